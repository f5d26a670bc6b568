#!/usr/bin/env bash
# Start-up of the game three ways: `dotnet run`, the built binary, the published (ReadyToRun)
# build. Each run opens the window on the menu, draws one frame, saves it and exits; the wall
# time of that, best and median of N runs. Needs a display (else runs itself under xvfb-run).
#   tools/startup-times.sh [PUBLISHED_DIR] [N]     defaults: out/AutoCity 5
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi
pub="${1:-out/AutoCity}"
n="${2:-5}"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
dotnet build src/AutoCity.Desktop --nologo -v quiet >/dev/null
dotnet build src/AutoCity.Desktop -c Release --nologo -v quiet >/dev/null
args=(--scene Menu --frames 1 --no-audio --screenshot "$tmp/shot.png" --data-dir "$tmp/data")

measure() {
  local name=$1; shift
  local times=()
  for _ in $(seq "$n"); do
    local t0 t1
    t0=$(date +%s%N)
    "$@" "${args[@]}" >/dev/null 2>&1
    t1=$(date +%s%N)
    times+=($(( (t1 - t0) / 1000000 )))
  done
  local sorted
  sorted=$(printf '%s\n' "${times[@]}" | sort -n)
  printf '%-28s best %5d ms, median %5d ms  (%s)\n' "$name" "$(echo "$sorted" | head -1)" "$(echo "$sorted" | sed -n "$(( (n + 1) / 2 ))p")" "${times[*]}"
}

# as README starts it (with its up-to-date check of the build), then without the check
measure "dotnet run (as README)" dotnet run --project src/AutoCity.Desktop --
measure "dotnet run --no-build" dotnet run --project src/AutoCity.Desktop -c Release --no-build --
measure "built binary" src/AutoCity.Desktop/bin/Release/net10.0/AutoCity.Desktop
measure "published (ReadyToRun)" "$pub/AutoCity.Desktop"
