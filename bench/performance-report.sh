#!/usr/bin/env bash
# The figures of docs/performance.md in one run, under Xvfb (a display of our own unless DISPLAY is
# already set), each save and log in a fresh scratch folder:
#   1. start-up: the empty MonoGame window and the game, RUNS times each (process start to the first
#      frame; for the game also to the game scene's first frame, when the main view takes input). The
#      game is measured as a first run (no cache folder) and as a later run, whose cache folder keeps
#      the JIT profile an earlier run recorded;
#   2. frames with vsync off on the busiest screens, FRAMES frames each after the workload's warm-up:
#      the largest triangle and hexagon boards while cells fly, the level grid while it scrolls, the
#      level selection screen during its winning animation; the empty window as the baseline.
#      Per screen: median and worst frame, CPU of the engine's frame (update and drawing list) apart
#      from the draw submission and the GPU/driver (Xvfb renders in software), bytes allocated by the
#      steady frames, peak working set;
#   3. with BENCH=1, the BenchmarkDotNet benchmarks (short job).
#   bench/performance-report.sh
#   RUNS=9 FRAMES=2000 BENCH=1 bench/performance-report.sh
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS="${RUNS:-5}"
FRAMES="${FRAMES:-1200}"

dotnet build -c Release src/Tessarine.Desktop/Tessarine.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/Tessarine.EmptyWindow/Tessarine.EmptyWindow.csproj -v q -nologo >/dev/null
GAME=src/Tessarine.Desktop/bin/Release/net10.0/Tessarine.dll
EMPTY=bench/Tessarine.EmptyWindow/bin/Release/net10.0/Tessarine.EmptyWindow.dll

XVFB_PID=""
SCRATCH="$(mktemp -d)"
cleanup() { if [[ -n "$XVFB_PID" ]]; then kill "$XVFB_PID" 2>/dev/null || true; fi; rm -rf "$SCRATCH"; }
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
  for n in $(seq 90 139); do
    [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    XVFB_PID=$!
    for _ in $(seq 100); do [[ -e /tmp/.X11-unix/X$n ]] && break; sleep 0.05; done
    export DISPLAY=":$n"
    break
  done
fi
export ALSOFT_DRIVERS=null

# A fresh save, log folder and cache for every process.
fresh() {
  local d; d="$(mktemp -d -p "$SCRATCH")"
  XDG_DATA_HOME="$d/data" XDG_STATE_HOME="$d/state" XDG_CACHE_HOME="$d/cache" "$@" 2>/dev/null
}
# A fresh save and log folder, with the cache folder of earlier runs (where the JIT profile is kept).
KEPT_CACHE="$SCRATCH/kept-cache"
kept() {
  local d; d="$(mktemp -d -p "$SCRATCH")"
  XDG_DATA_HOME="$d/data" XDG_STATE_HOME="$d/state" XDG_CACHE_HOME="$KEPT_CACHE" "$@" 2>/dev/null
}
median() { sort -n | awk '{a[NR]=$1} END {if (NR==0) print "n/a"; else if (NR%2) print a[(NR+1)/2]; else printf "%.1f\n", (a[NR/2]+a[NR/2+1])/2}'; }
field() { grep -o "$1=[0-9.]*" | head -1 | cut -d= -f2; }

echo "# Machine"
echo "cpu: $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2- | sed 's/^ *//') ($(nproc) logical cores)"
echo "memory: $(awk '/MemTotal/ {printf "%.1f GB", $2/1048576}' /proc/meminfo)"
echo "os: $(. /etc/os-release && echo "$PRETTY_NAME"), kernel $(uname -r)"
echo ".NET: $(dotnet --version)"
echo "display: Xvfb $DISPLAY 1280x1024x24 (Mesa software rendering), window 540x960"
echo "commit: $(git rev-parse --short HEAD)$(git diff --quiet HEAD -- src bench || echo ' (with local changes)')"
echo

echo "# Start-up ($RUNS runs each, ms from process start)"
e_first=(); g_first=(); g_ready=(); k_first=(); k_ready=()
# The run that records the profile the later runs use.
kept dotnet "$GAME" --measure --measure-frames 300 >/dev/null
for _ in $(seq "$RUNS"); do
  out="$(fresh dotnet "$EMPTY" --uncapped --measure-frames 30)"
  e_first+=("$(field first-frame-ms <<<"$out")")
  out="$(fresh dotnet "$GAME" --measure --measure-frames 300)"
  g_first+=("$(field first-frame-ms <<<"$out")")
  g_ready+=("$(field main-view-ready-ms <<<"$out")")
  out="$(kept dotnet "$GAME" --measure --measure-frames 300)"
  k_first+=("$(field first-frame-ms <<<"$out")")
  k_ready+=("$(field main-view-ready-ms <<<"$out")")
done
echo "empty window, first frame: runs ${e_first[*]}; median $(printf '%s\n' "${e_first[@]}" | median)"
echo "game, first run, loading scene's first frame: runs ${g_first[*]}; median $(printf '%s\n' "${g_first[@]}" | median)"
echo "game, first run, game scene ready for input: runs ${g_ready[*]}; median $(printf '%s\n' "${g_ready[@]}" | median)"
echo "game, later run, loading scene's first frame: runs ${k_first[*]}; median $(printf '%s\n' "${k_first[@]}" | median)"
echo "game, later run, game scene ready for input: runs ${k_ready[*]}; median $(printf '%s\n' "${k_ready[@]}" | median)"
echo

echo "# Frames with vsync off ($FRAMES frames each, the first tenth left out; times in ms, bytes allocated by the main thread)"
printf '| %-34s | %6s | %6s | %8s | %8s | %8s | %9s | %13s | %7s |\n' screen median worst cpu-med cpu-worst submit-med "steady alloc" "alloc in workload frames" "peak MB"
row() { # name, output
  local o="$2"
  printf '| %-34s | %6s | %6s | %8s | %8s | %8s | %9s | %13s | %7s |\n' "$1" \
    "$(field median-frame-ms <<<"$o")" "$(field worst-frame-ms <<<"$o")" \
    "$(field cpu-frame-median-ms <<<"$o")" "$(field cpu-frame-worst-ms <<<"$o")" \
    "$(field draw-submit-median-ms <<<"$o")" \
    "$(field steady-alloc-bytes <<<"$o") B / $(field steady-frames <<<"$o") fr" \
    "$(field alloc-bytes-workload-frames <<<"$o" || true) B / $(field workload-frames <<<"$o" || true) fr" \
    "$(field peak-working-set-mb <<<"$o")"
}
out="$(fresh dotnet "$EMPTY" --uncapped --measure-frames "$FRAMES")"
row "empty MonoGame window (baseline)" "$out"
for spec in "triangle board 41-3 (96 cells), flights|--level 41-3 --bench-flights" \
            "hexagon board 38-1 (91 cells), flights|--level 38-1 --bench-flights" \
            "square board 52-4 (100 cells), flights|--level 52-4 --bench-flights" \
            "level grid, scrolling|--bench-scroll" \
            "level selection, winning animation|--bench-winning"; do
  name="${spec%%|*}"; args="${spec#*|}"
  # shellcheck disable=SC2086
  out="$(fresh dotnet "$GAME" $args --measure --uncapped --measure-frames "$FRAMES")"
  row "$name" "$out"
  if [[ -n "${VERBOSE:-}" ]]; then grep -v '^\[' <<<"$out" | sed 's/^/    /'; fi
done
echo
echo "cpu = the engine's frame (update and drawing list, Stopwatch around World.Frame); submit = handing the list to"
echo "SpriteBatch; the rest of a frame is the GL driver and Xvfb's software rasteriser. Steady frames are those in which"
echo "the workload started nothing new (no swap, no replay); the empty window's frames are all steady."

if [[ -n "${BENCH:-}" ]]; then
  echo
  echo "# BenchmarkDotNet (short job)"
  dotnet run -c Release --project bench/Tessarine.Benchmarks -- --filter '*' --job short 2>&1 | sed -n '/^| Method/,/^$/p'
fi
