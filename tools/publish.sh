#!/usr/bin/env bash
# Builds AutoCity for linux-x64 into one folder: the self-contained game (ReadyToRun, so it
# starts fast) with, under share/, its launcher entry, icons, AppStream metainfo and screenshots
# laid out as XDG expects. Network: only the NuGet registry (runtime packs), if not cached.
#   tools/publish.sh [OUTDIR]      default: out/AutoCity
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-out/AutoCity}"
id=com.autocity.game

rm -rf "$out"
dotnet publish src/AutoCity.Desktop -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$out" --nologo -v quiet

install -Dm644 "packaging/$id.desktop" "$out/share/applications/$id.desktop"
install -Dm644 "packaging/$id.metainfo.xml" "$out/share/metainfo/$id.metainfo.xml"
for png in packaging/icons/*.png; do
  size=$(basename "$png" .png)
  install -Dm644 "$png" "$out/share/icons/hicolor/${size}x${size}/apps/$id.png"
done
mkdir -p "$out/share/screenshots"
cp docs/screenshots/*.png "$out/share/screenshots/"

"$out/AutoCity.Desktop" --version
echo "published to $out; install for this user with: tools/install-user.sh $out"
