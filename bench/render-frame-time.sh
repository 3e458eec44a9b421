#!/usr/bin/env bash
# Frame time of a scene in the real window under Xvfb with software OpenGL (Mesa llvmpipe), and the
# process's peak memory.
#
# Usage: bench/render-frame-time.sh [--scene demo|practice|bot] [--size WIDTHxHEIGHT] [--threads N] [FRAMES]
#   --scene    demo: the demo table; practice: the practice table, still; bot: a match the computer
#              plays on both sides (balls rolling, the computer planning). Default demo.
#   --size     the window (and virtual screen) size, default 1280x720.
#   --threads  llvmpipe's rasterizer threads (LP_NUM_THREADS; 1 is a laptop core without a GPU).
#              Default: llvmpipe's own choice, one per core.
#   FRAMES     frames measured after 20 warm-up frames, default 600.
set -euo pipefail
cd "$(dirname "$0")/.."
scene=demo size=1280x720 threads="" frames=600
while [ $# -gt 0 ]; do
  case "$1" in
    --scene) scene="$2"; shift 2 ;;
    --size) size="$2"; shift 2 ;;
    --threads) threads="$2"; shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) frames="$1"; shift ;;
  esac
done
case "$scene" in
  demo) flags=(--demo-table) ;;
  practice) flags=(--practice --seed 7) ;;
  bot) flags=(--bot both --seed 7) ;;
  *) echo "unknown scene '$scene': demo, practice or bot" >&2; exit 2 ;;
esac
[[ "$size" =~ ^[0-9]+x[0-9]+$ ]] || { echo "--size wants WIDTHxHEIGHT, not '$size'" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }
[ -x /usr/bin/time ] || { echo "/usr/bin/time is needed (apt-get install time)" >&2; exit 2; }

dotnet build -c Release src/Pool.Desktop -v quiet -nologo >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
log="$data/time.txt"
env ${threads:+LP_NUM_THREADS="$threads"} POOL_DATA_DIR="$data" /usr/bin/time -v -o "$log" \
  xvfb-run -a -s "-screen 0 ${size}x24" \
  dotnet src/Pool.Desktop/bin/Release/net10.0/Pool.Desktop.dll "${flags[@]}" --mute --window-size "$size" --bench-frames "$frames" \
  | grep -E "^Frame time" || { echo "the benchmark run printed no figures" >&2; exit 1; }

# /usr/bin/time measures xvfb-run's tree; the client's own peak is printed above as its working set.
grep -E "Maximum resident set size|Elapsed \(wall clock\)" "$log" | sed 's/^[[:space:]]*//'
echo "renderer threads: ${threads:-llvmpipe default}; machine: $(nproc) cores, $(uname -m), $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ //'), load $(cut -d' ' -f1-3 /proc/loadavg)"
