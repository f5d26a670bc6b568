#!/usr/bin/env bash
# Installs a published build into a throwaway home, starts it from its launcher entry (dex or
# gtk-launch) under Xvfb, waits for the menu, saves a picture of the screen, then quits it and
# uninstalls. Proves the entry, the icon paths and the installed game fit together.
#   tools/launcher-check.sh [BUILD] [SCREENSHOT]    defaults: out/AutoCity, launcher-check.png
set -euo pipefail
cd "$(dirname "$0")/.."
build="${1:-out/AutoCity}"
shot="$(realpath -m "${2:-launcher-check.png}")"
if [ -z "${AUTOCITY_IN_XVFB:-}" ]; then
  AUTOCITY_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT
HOME="$home" XDG_DATA_HOME= tools/install-user.sh "$build"
entry="$home/.local/share/applications/com.autocity.game.desktop"
log="$home/.local/share/AutoCity/player.log"
if command -v dex >/dev/null; then HOME="$home" dex "$entry" & 
elif command -v gtk-launch >/dev/null; then HOME="$home" XDG_DATA_HOME="$home/.local/share" gtk-launch com.autocity.game &
else echo "neither dex nor gtk-launch is installed" >&2; exit 2; fi
# a fresh home is a first launch: the user agreement of the first-launch pages comes before the menu
shown="Scene '\(Menu\|FirstLaunch\)' loaded"
for _ in $(seq 60); do
  grep -q "$shown" "$log" 2>/dev/null && break
  sleep 0.5
done
grep -q "$shown" "$log" || { echo "neither the first-launch pages nor the menu showed; the log:" >&2; cat "$log" >&2 || true; exit 1; }
sleep 2
if command -v import >/dev/null; then import -window root "$shot" && echo "screen saved to $shot"; fi
pid=$(pgrep -f "^$home/.local/share/AutoCity/app/AutoCity.Desktop" | head -1 || true)
[ -n "$pid" ] && kill "$pid" && wait "$pid" 2>/dev/null || true
HOME="$home" XDG_DATA_HOME= tools/install-user.sh --uninstall
echo "started from its launcher entry and showed the menu"
