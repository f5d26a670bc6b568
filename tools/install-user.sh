#!/usr/bin/env bash
# Installs a published AutoCity (tools/publish.sh) for the current user, the XDG way:
#   the game        $XDG_DATA_HOME/AutoCity/app        (XDG_DATA_HOME defaults to ~/.local/share)
#   launcher entry  $XDG_DATA_HOME/applications/com.autocity.game.desktop
#   icons           $XDG_DATA_HOME/icons/hicolor/<size>/apps/com.autocity.game.png
#   metainfo        $XDG_DATA_HOME/metainfo/com.autocity.game.metainfo.xml
# --uninstall removes exactly those; progress, settings and logs in $XDG_DATA_HOME/AutoCity stay.
#   tools/install-user.sh [BUILD]    default BUILD: out/AutoCity
#   tools/install-user.sh --uninstall
set -euo pipefail
id=com.autocity.game
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
app="$data/AutoCity/app"
manifest="$data/AutoCity/installed-files.txt"

# Caches only where the desktop already keeps them: a cache this script made would outlive --uninstall.
refresh() {
  if [ -f "$data/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null; then
    update-desktop-database -q "$data/applications" 2>/dev/null || true
  fi
  if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
  fi
}

uninstall() {
  if [ -f "$manifest" ]; then
    while IFS= read -r f; do
      # only what this script put there, and only under the data folder
      case "$f" in
        "$data"/*)
          rm -f -- "$f"
          # and the folders made for it, once empty, up to the data folder itself
          d=$(dirname "$f")
          while [ "$d" != "$data" ] && rmdir -- "$d" 2>/dev/null; do d=$(dirname "$d"); done ;;
      esac
    done < "$manifest"
    rm -f -- "$manifest"
  fi
  rm -rf -- "$app"
  rmdir --ignore-fail-on-non-empty "$data/AutoCity" 2>/dev/null || true
  refresh
}

if [ "${1:-}" = "--uninstall" ]; then
  uninstall
  echo "AutoCity removed (your progress and settings in $data/AutoCity are kept)"
  exit 0
fi

build="${1:-$(dirname "$0")/../out/AutoCity}"
if [ ! -x "$build/AutoCity.Desktop" ] || [ ! -f "$build/share/applications/$id.desktop" ]; then
  echo "no published build in $build: run tools/publish.sh first" >&2
  exit 2
fi
build="$(cd "$build" && pwd)"

# a reinstall replaces the previous one completely
[ -f "$manifest" ] && uninstall
mkdir -p "$app"
cp -a "$build/." "$app/"

installed=()
entry="$data/applications/$id.desktop"
mkdir -p "$data/applications"
# Exec and TryExec name the installed binary, quoted so a home with spaces still starts it
exe="$app/AutoCity.Desktop"
case "$exe" in *[\"\`\$\\]*) echo "cannot write a launcher entry for a path with quotes, \$ or backslashes: $exe" >&2; exit 2 ;; esac
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\nTryExec=%s\n' "$exe" "$exe" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$build/share/applications/$id.desktop" > "$entry"
installed+=("$entry")
for icon in "$build"/share/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  dest="$data/icons/hicolor/$size/apps/$id.png"
  install -Dm644 "$icon" "$dest"
  installed+=("$dest")
done
meta="$data/metainfo/$id.metainfo.xml"
install -Dm644 "$build/share/metainfo/$id.metainfo.xml" "$meta"
installed+=("$meta")
printf '%s\n' "${installed[@]}" > "$manifest"
refresh
echo "AutoCity installed in $app; it is in your launcher as AutoCity"
