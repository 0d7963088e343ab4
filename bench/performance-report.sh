#!/usr/bin/env bash
# The figures of docs/performance.md in one run, from the published builds of the game and of the
# empty MonoGame window (packaging/publish.sh --empty-window), each figure of the game next to the
# empty window's, measured in turn with it, under Xvfb, at two sizes: a 540 x 960 window (on a
# 1280 x 1024 screen) and a window filling a full-HD screen (1920 x 1080). Every process gets a fresh
# save, log folder and cache unless said otherwise.
#   1. start-up, RUNS pairs: process start to the first frame, and (the game) to the first frame of
#      the game scene, when the main view takes input; a first run (empty cache folder) and a later
#      run (the cache folder of an earlier run: the JIT profile and the GL driver's shader cache);
#   2. process CPU per second of wall time (utime + stime from /proc/PID/stat, over CPU_SECONDS) as
#      shipped (vsync, 60 frames a second): the idle main view, an idle board, a board during swaps,
#      the level grid while it scrolls; the empty window showing nothing;
#   3. draw calls per frame on the main view, the level grid while it scrolls, the selection screen,
#      a board;
#   4. frames with vsync off (FRAMES each): median and worst frame, the engine's CPU per frame;
#   5. resident memory: after start (the idle main view, after the start-up trim), and after playing
#      5 and LEVELS sub-levels (--bench-levels), against the empty window's after start.
#   bench/performance-report.sh
#   RUNS=7 FRAMES=1200 LEVELS=50 bench/performance-report.sh
#   SIZES=540x960 bench/performance-report.sh       (one size only)
#   PARTS="cpu memory" bench/performance-report.sh   (some of: startup cpu draws frames memory; memory's
#                                                    figure after start is the cpu part's idle main view)
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS="${RUNS:-5}"
FRAMES="${FRAMES:-600}"
LEVELS="${LEVELS:-50}"
CPU_SECONDS="${CPU_SECONDS:-5}"
SIZES="${SIZES:-540x960 1920x1080}"
PARTS=" ${PARTS:-startup cpu draws frames memory} "
part() { [[ "$PARTS" == *" $1 "* ]]; }

packaging/publish.sh --empty-window >/dev/null
GAME=artifacts/publish/Tessarine.Desktop/Tessarine
EMPTY=artifacts/publish/Tessarine.EmptyWindow/Tessarine.EmptyWindow
export ALSOFT_DRIVERS=null

SCRATCH="$(mktemp -d)"
XVFB_PIDS=()
cleanup() {
  for p in "${XVFB_PIDS[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$SCRATCH"
}
trap cleanup EXIT

# A display of our own per screen size.
declare -A DISPLAY_FOR
start_display() { # screen (WxH)
  for n in $(seq 90 139); do
    [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] && continue
    Xvfb ":$n" -screen 0 "${1}x24" -nolisten tcp >/dev/null 2>&1 &
    XVFB_PIDS+=($!)
    for _ in $(seq 100); do [[ -e /tmp/.X11-unix/X$n ]] && break; sleep 0.05; done
    DISPLAY_FOR[$1]=":$n"
    return
  done
  echo "no free display number" >&2
  exit 1
}
screen_for() { if [[ "$1" == 540x960 ]]; then echo 1280x1024; else echo "$1"; fi; }

median() { sort -n | awk '{a[NR]=$1} END {if (NR==0) print "n/a"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
# The loading scene's own fixed wait before it loads the game scene (the game's, kept as it is).
LOADING_WAIT_MS=500
less_wait() { awk -v a="$1" -v w="$LOADING_WAIT_MS" 'BEGIN { if (a == "" || a == "n/a") print "n/a"; else print a - w }'; }
field() { grep -o "$1=[0-9.]*" | head -1 | cut -d= -f2 || true; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "" || b == "" || a == "n/a" || b == "n/a" || b + 0 == 0) print "n/a"; else printf "%.2f\n", a / b }'; }
ticks_of() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_of() { awk '/^VmRSS:/ {printf "%.1f\n", $2 / 1024}' "/proc/$1/status"; }
HZ="$(getconf CLK_TCK)"

# Folders for one process: fresh, or with the kept cache of earlier runs.
folders() { # kept-cache-dir-or-empty
  local d; d="$(mktemp -d -p "$SCRATCH")"
  echo "XDG_DATA_HOME=$d/data XDG_STATE_HOME=$d/state XDG_CACHE_HOME=${1:-$d/cache}"
}
# Runs to completion and prints its output.
run() { # display cache-or-empty command...
  local display=$1 cache=$2; shift 2
  # shellcheck disable=SC2046
  env DISPLAY="$display" $(folders "$cache") "$@" 2>/dev/null || true
}
# Starts in the background; sets PID and LOG (the debug log).
launch() { # display command...
  local display=$1; shift
  local f; f="$(folders "")"
  LOG="$(sed 's/.*XDG_STATE_HOME=\([^ ]*\).*/\1/' <<<"$f")/Tessarine/debug.log"
  OUT="$(mktemp -p "$SCRATCH")"
  # shellcheck disable=SC2086
  env DISPLAY="$display" $f "$@" >"$OUT" 2>/dev/null &
  PID=$!
}
wait_for() { # file pattern seconds
  for _ in $(seq $(( $3 * 10 ))); do grep -q "$2" "$1" 2>/dev/null && return 0; sleep 0.1; done
  return 1
}
stop() { kill -TERM "$PID" 2>/dev/null || true; wait "$PID" 2>/dev/null || true; }
# CPU seconds per second over CPU_SECONDS, and the resident size at the end.
sample() {
  local t0 t1 w0 w1
  t0=$(ticks_of "$PID"); w0=$(date +%s.%N)
  sleep "$CPU_SECONDS"
  t1=$(ticks_of "$PID"); w1=$(date +%s.%N)
  CPU=$(awk -v a="$t0" -v b="$t1" -v w0="$w0" -v w1="$w1" -v hz="$HZ" 'BEGIN {printf "%.3f\n", (b - a) / hz / (w1 - w0)}')
  RSS=$(rss_of "$PID")
}
# The game on a screen, sampled once it is there and has settled.
game_sample() { # display settle-seconds args...
  local display=$1 settle=$2; shift 2
  launch "$display" "$GAME" "$@"
  wait_for "$LOG" "Game scene ready for input" 60 || true
  sleep "$settle"
  sample
  stop
}
empty_sample() { # display size
  launch "$1" "$EMPTY" --size "$2" --measure-frames 100000000
  wait_for "$OUT" "first-frame-ms" 30 || true
  sleep 4
  sample
  stop
}

echo "# Machine"
echo "cpu: $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2- | sed 's/^ *//') ($(nproc) logical cores), load average $(cut -d' ' -f1-3 /proc/loadavg)"
echo "memory: $(awk '/MemTotal/ {printf "%.1f GB", $2/1048576}' /proc/meminfo)"
echo "os: $(. /etc/os-release && echo "$PRETTY_NAME"), kernel $(uname -r)"
echo ".NET: $(dotnet --version); published builds (self-contained linux-x64, ReadyToRun)"
echo "display: Xvfb, Mesa software rendering; ALSOFT_DRIVERS=null"
echo "commit: $(git rev-parse --short HEAD)$(git diff --quiet HEAD -- src bench packaging || echo ' (with local changes)')"
echo

for size in $SIZES; do
  start_display "$(screen_for "$size")"
  D="${DISPLAY_FOR[$(screen_for "$size")]}"
  mrss=""; ersb=""
  echo "## Window $size (screen $(screen_for "$size"))"
  echo

  if part startup; then
  echo "### Start-up ($RUNS runs each, ms from process start, the game and the empty window in turn)"
  e1=(); g1=(); r1=(); e2=(); g2=(); r2=()
  E_KEPT="$(mktemp -d -p "$SCRATCH")"; G_KEPT="$(mktemp -d -p "$SCRATCH")"
  # The runs that leave the caches the later runs start with.
  run "$D" "$E_KEPT" "$EMPTY" --size "$size" --uncapped --measure-frames 30 >/dev/null
  run "$D" "$G_KEPT" "$GAME" --size "$size" --measure --measure-frames 300 >/dev/null
  for _ in $(seq "$RUNS"); do
    o="$(run "$D" "" "$EMPTY" --size "$size" --uncapped --measure-frames 30)"; e1+=("$(field first-frame-ms <<<"$o")")
    o="$(run "$D" "" "$GAME" --size "$size" --measure --measure-frames 300)"; g1+=("$(field first-frame-ms <<<"$o")"); r1+=("$(field main-view-ready-ms <<<"$o")")
    o="$(run "$D" "$E_KEPT" "$EMPTY" --size "$size" --uncapped --measure-frames 30)"; e2+=("$(field first-frame-ms <<<"$o")")
    o="$(run "$D" "$G_KEPT" "$GAME" --size "$size" --measure --measure-frames 300)"; g2+=("$(field first-frame-ms <<<"$o")"); r2+=("$(field main-view-ready-ms <<<"$o")")
  done
  me1=$(printf '%s\n' "${e1[@]}" | median); mg1=$(printf '%s\n' "${g1[@]}" | median); mr1=$(printf '%s\n' "${r1[@]}" | median)
  me2=$(printf '%s\n' "${e2[@]}" | median); mg2=$(printf '%s\n' "${g2[@]}" | median); mr2=$(printf '%s\n' "${r2[@]}" | median)
  echo "| | runs | median | ratio to the empty window |"
  echo "|---|---|---:|---:|"
  echo "| empty window, first run, first frame | ${e1[*]} | $me1 | 1 |"
  echo "| game, first run, first frame | ${g1[*]} | $mg1 | $(ratio "$mg1" "$me1") |"
  echo "| game, first run, main view ready | ${r1[*]} | $mr1 | $(ratio "$mr1" "$me1") |"
  echo "| game, first run, main view ready less the loading scene's 0.5 s wait | | $(less_wait "$mr1") | $(ratio "$(less_wait "$mr1")" "$me1") |"
  echo "| empty window, later run, first frame | ${e2[*]} | $me2 | 1 |"
  echo "| game, later run, first frame | ${g2[*]} | $mg2 | $(ratio "$mg2" "$me2") |"
  echo "| game, later run, main view ready | ${r2[*]} | $mr2 | $(ratio "$mr2" "$me2") |"
  echo "| game, later run, main view ready less the loading scene's 0.5 s wait | | $(less_wait "$mr2") | $(ratio "$(less_wait "$mr2")" "$me2") |"
  echo
  fi

  if part cpu; then
  echo "### Process CPU, as shipped (vsync, 60 frames a second; CPU seconds per second over ${CPU_SECONDS} s)"
  echo "| screen | game | empty window | ratio |"
  echo "|---|---:|---:|---:|"
  empty_sample "$D" "$size"; ecpu=$CPU; erss=$RSS
  # A fresh save shows the first-time hand over level 1; like every look that repeats, it rests once nobody
  # has given input for 20 s, so the idle main view is sampled after that, and the moving hand before it.
  game_sample "$D" 24 --size "$size" --bench-main; mcpu=$CPU; mrss=$RSS
  empty_sample "$D" "$size"; ecpu2=$CPU; erss2=$RSS
  ebase=$(printf '%s\n' "$ecpu" "$ecpu2" | median); ersb=$(printf '%s\n' "$erss" "$erss2" | median)
  echo "| empty window, nothing on show | – | $ebase | 1 |"
  echo "| idle main view | $mcpu | $ebase | $(ratio "$mcpu" "$ebase") |"
  game_sample "$D" 4 --size "$size" --bench-main; echo "| main view, the first-time hand moving | $CPU | $ebase | $(ratio "$CPU" "$ebase") |"
  game_sample "$D" 4 --size "$size" --level 22-1; echo "| idle board (22-1, 36 cells) | $CPU | $ebase | $(ratio "$CPU" "$ebase") |"
  game_sample "$D" 4 --size "$size" --level 41-3 --bench-flights; echo "| board during swaps (41-3, 96 cells, a swap every 0.35 s) | $CPU | $ebase | $(ratio "$CPU" "$ebase") |"
  game_sample "$D" 4 --size "$size" --bench-scroll; echo "| level grid while it scrolls | $CPU | $ebase | $(ratio "$CPU" "$ebase") |"
  echo
  fi

  if part draws; then
  echo "### Draw calls per frame (GL draw calls of the last measured frame)"
  echo "| screen | draw calls | SpriteBatch batches |"
  echo "|---|---:|---:|"
  for row in "main view (level grid at rest)|--bench-main" "level grid, scrolling|--bench-scroll" \
              "level selection screen|--bench-selection" "level selection, winning animation|--bench-winning" \
              "board 41-3 (96 triangles), swaps|--level 41-3 --bench-flights"; do
    name="${row%%|*}"; args="${row#*|}"
    # shellcheck disable=SC2086
    o="$(run "$D" "" "$GAME" --size "$size" $args --measure --uncapped --measure-frames 200)"
    echo "| $name | $(field draw-calls-per-frame <<<"$o") | $(field batches-per-frame <<<"$o") |"
  done
  echo
  fi

  if part frames; then
  echo "### Frames with vsync off ($FRAMES frames each, the first tenth left out; ms)"
  echo "| screen | median frame | worst frame | engine CPU median | engine CPU worst | ratio of median frames to the empty window |"
  echo "|---|---:|---:|---:|---:|---:|"
  o="$(run "$D" "" "$EMPTY" --size "$size" --uncapped --measure-frames "$FRAMES")"
  emed=$(field median-frame-ms <<<"$o")
  echo "| empty MonoGame window | $emed | $(field worst-frame-ms <<<"$o") | – | – | 1 |"
  for row in "main view at rest|--bench-main" "level grid, scrolling|--bench-scroll" \
              "level selection, winning animation|--bench-winning" \
              "triangle board 41-3 (96 cells), swaps|--level 41-3 --bench-flights" \
              "hexagon board 38-1 (91 cells), swaps|--level 38-1 --bench-flights"; do
    name="${row%%|*}"; args="${row#*|}"
    # shellcheck disable=SC2086
    o="$(run "$D" "" "$GAME" --size "$size" $args --measure --uncapped --measure-frames "$FRAMES")"
    med=$(field median-frame-ms <<<"$o")
    echo "| $name | $med | $(field worst-frame-ms <<<"$o") | $(field cpu-frame-median-ms <<<"$o") | $(field cpu-frame-worst-ms <<<"$o") | $(ratio "$med" "$emed") |"
  done
  echo
  fi

  if part memory; then
  echo "### Resident memory (MB)"
  o="$(run "$D" "" "$GAME" --size "$size" --bench-levels "$LEVELS")"
  l5=$(field rss-after-5-levels-mb <<<"$o"); ln=$(field "rss-after-$LEVELS-levels-mb" <<<"$o")
  echo "| | game | empty window | ratio |"
  echo "|---|---:|---:|---:|"
  echo "| after start (idle main view) | $mrss | $ersb | $(ratio "$mrss" "$ersb") |"
  echo "| after 5 sub-levels | $l5 | $ersb | $(ratio "$l5" "$ersb") |"
  echo "| after $LEVELS sub-levels | $ln | $ersb | $(ratio "$ln" "$ersb") |"
  echo "| growth from 5 to $LEVELS sub-levels | $(awk -v a="$l5" -v b="$ln" 'BEGIN {printf "%+.1f\n", b - a}') | | |"
  echo
  fi
done
