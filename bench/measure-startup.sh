#!/usr/bin/env bash
# Start-up and frame cost of the game's window next to an empty MonoGame window, both under Xvfb
# (a display of our own unless DISPLAY is already set). Each program runs RUNS times; the script
# prints every run's figures and the median of each.
#   bench/measure-startup.sh            # 5 runs each
#   RUNS=9 bench/measure-startup.sh
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS="${RUNS:-5}"
FRAMES="${FRAMES:-600}"

dotnet build -c Release src/Tessarine.Desktop/Tessarine.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/Tessarine.EmptyWindow/Tessarine.EmptyWindow.csproj -v q -nologo >/dev/null
GAME=src/Tessarine.Desktop/bin/Release/net10.0/Tessarine.dll
EMPTY=bench/Tessarine.EmptyWindow/bin/Release/net10.0/Tessarine.EmptyWindow.dll

XVFB_PID=""
cleanup() { if [[ -n "$XVFB_PID" ]]; then kill "$XVFB_PID" 2>/dev/null || true; fi; rm -rf "${SCRATCH:-}"; }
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
SCRATCH="$(mktemp -d)"
export XDG_DATA_HOME="$SCRATCH/data" XDG_STATE_HOME="$SCRATCH/state" ALSOFT_DRIVERS=null

median() { sort -n | awk '{a[NR]=$1} END {if (NR==0) print "n/a"; else if (NR%2) print a[(NR+1)/2]; else printf "%.3f\n", (a[NR/2]+a[NR/2+1])/2}'; }

measure() { # name, command...
  local name="$1"; shift
  local firsts=() medians=()
  for _ in $(seq "$RUNS"); do
    local out
    out="$("$@" 2>/dev/null)"
    firsts+=("$(grep -o 'first-frame-ms=[0-9.]*' <<<"$out" | cut -d= -f2)")
    medians+=("$(grep -o 'median-frame-ms=[0-9.]*' <<<"$out" | cut -d= -f2)")
  done
  echo "$name: first-frame-ms runs: ${firsts[*]}"
  echo "$name: median-frame-ms runs: ${medians[*]}"
  echo "$name: first-frame-ms=$(printf '%s\n' "${firsts[@]}" | median) median-frame-ms=$(printf '%s\n' "${medians[@]}" | median)"
}

measure "empty-window" dotnet "$EMPTY" --uncapped --measure-frames "$FRAMES"
measure "tessarine-demo" dotnet "$GAME" --demo --measure --uncapped --measure-frames "$FRAMES"
