#!/usr/bin/env bash
# Renders the launcher icons from the game's own auto model ("Icon" scene) into packaging/icons.
# Needs a display; without one it runs under xvfb-run. Run again after the auto's look changes.
set -euo pipefail
cd "$(dirname "$0")/.."
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
run=(dotnet run --project src/AutoCity.Desktop -c Release -- --scene Icon --width 512 --height 512 --msaa
     --screenshot "$tmp/icon.png" --frames 20 --no-audio --data-dir "$tmp/data")
if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"; else "${run[@]}"; fi
mkdir -p packaging/icons
python3 tools/icons.py "$tmp/icon.png" packaging/icons
