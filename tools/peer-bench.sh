#!/usr/bin/env bash
# Frame-time comparison with a peer game on the same software renderer: runs Debian's
# SuperTuxKart at its lowest graphics settings (sandtrack, 4 karts) under Xvfb, reads its
# frame times from --fps-debug, then runs AutoCity's --bench render --compare the same way
# and prints both medians and the ratios. The peer is installed here only, for measurement.
# Its log is line-buffered, so when it overruns the tail printed shows how far it got.
#
#   tools/peer-bench.sh [WIDTHxHEIGHT]      (default 1280x720; PEER_TIMEOUT=seconds for a slow first start, default 300)
set -euo pipefail
cd "$(dirname "$0")/.."
size="${1:-1280x720}"
# Debian puts games in /usr/games, which is not on every PATH (root's, CI's)
export PATH="$PATH:/usr/games"
w="${size%x*}"; h="${size#*x}"

if ! command -v supertuxkart >/dev/null 2>&1; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends supertuxkart xvfb xauth
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe

# Lowest settings: no shaders' extras, no shadows, no particles, no animated characters. The
# same again on its command line, which it obeys where a config it rewrites might not: without
# them its first start spends many minutes compiling image-based-lighting shaders in llvmpipe.
mkdir -p "$work/config/supertuxkart/config-0.10"
cat > "$work/config/supertuxkart/config-0.10/config.xml" <<XML
<?xml version="1.0"?>
<stkconfig version="8">
  <GraphicsQuality value="0"/>
  <dynamic_lights value="false"/>
  <shadows_resolution value="0"/>
  <degraded_IBL value="true"/>
  <glow value="false"/> <bloom value="false"/> <light_shaft value="false"/> <motionblur value="false"/>
  <mlaa value="false"/> <ssao value="false"/> <texture_compression value="true"/>
  <particles-effects value="0"/> <animated-characters value="false"/> <geometry_level value="2"/>
  <image_quality value="0"/> <render_scale value="1"/>
</stkconfig>
XML

echo "peer: SuperTuxKart $(supertuxkart --version 2>&1 | grep -o "SuperTuxKart, [0-9.]*" | head -1 | cut -d" " -f2 || true) ${w}x${h}, sandtrack, 4 karts"
XDG_CONFIG_HOME="$work/config" XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache" \
  xvfb-run -a -s "-screen 0 ${w}x${h}x24" \
  timeout -k 10 "${PEER_TIMEOUT:-300}" stdbuf -oL -eL supertuxkart --no-start-screen --track=sandtrack --numkarts=4 --laps=1 --race-now --profile-laps=1 \
    --screensize="${w}x${h}" --windowed --disable-addon-karts --disable-addon-tracks --fps-debug \
    --disable-dynamic-lights --disable-ibl --shadows=0 --disable-glow --disable-bloom --disable-light-shaft \
    --disable-dof --disable-particles --disable-animated-characters --disable-motion-blur --disable-mlaa \
    --disable-ssao --disable-hd-textures --anisotropic=0 \
  > "$work/peer.log" 2>&1 || true

cp "$work/peer.log" "${PEER_LOG:-/tmp/peer-bench.log}" 2>/dev/null || true
# --fps-debug prints a line per frame: "fps: time T distance D dt SECONDS fps F". The first
# seconds (the countdown's start, the first draws) are left out, as our bench leaves out its first second.
frames="$(grep -aE 'fps: time' "$work/peer.log" | awk '{for (i = 1; i <= NF; i++) { if ($i == "time") t = $(i + 1); if ($i == "dt") d = $(i + 1) } if (t > 1.0) printf "%.3f\n", d * 1000}' || true)"
peer_count="$(printf '%s\n' "$frames" | grep -c . || true)"
peer_median="$(printf '%s\n' "$frames" | grep . | sort -n | awk '{a[NR]=$1} END { if (NR == 0) print ""; else print a[int((NR + 1) / 2)] }' || true)"
peer_p99="$(printf '%s\n' "$frames" | grep . | sort -n | awk '{a[NR]=$1} END { if (NR == 0) print ""; else { i = int(NR * 0.99); if (i < 1) i = 1; print a[i] } }' || true)"
if [ -z "$peer_median" ]; then
  echo "the peer printed no frame times; its log:" >&2
  tail -20 "$work/peer.log" >&2
  exit 1
fi
echo "peer frames: ${peer_count}, p99 ${peer_p99} ms"
echo "peer median frame: ${peer_median} ms"

dotnet build src/AutoCity.Desktop -c Release -v quiet -nologo >/dev/null
ours="$(xvfb-run -a -s "-screen 0 ${w}x${h}x24" src/AutoCity.Desktop/bin/Release/net10.0/AutoCity.Desktop \
  --bench render --compare --no-audio --width "$w" --height "$h" --data-dir "$work/autocity" > "$work/ours.log" 2>&1; \
  grep -E '^render (bench|compare):' "$work/ours.log" >&2; grep '^render compare:' "$work/ours.log")"
echo "$ours" | grep -oE '(CityTour|passenger level 15) median [0-9.]+ ms p99 [0-9.]+ ms' | while read -r line; do
  name="${line% median*}"
  median="$(echo "$line" | awk '{for (i = 1; i <= NF; i++) if ($i == "median") print $(i + 1)}')"
  awk -v n="$name" -v m="$median" -v p="$peer_median" 'BEGIN { printf "%s: median %.2f ms, ratio to the peer %.2f (goal at most 0.33)\n", n, m, m / p }'
done
