#!/usr/bin/env bash
# The published build of the game (and, with --empty-window, of the empty MonoGame window the
# start-up figures compare it with): self-contained for linux-x64, ReadyToRun, the assets beside it.
#   packaging/publish.sh                  -> artifacts/publish/Tessarine.Desktop/Tessarine
#   packaging/publish.sh --empty-window   -> also artifacts/publish/Tessarine.EmptyWindow/Tessarine.EmptyWindow
#   packaging/publish.sh --output DIR     -> the game into DIR instead
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
profile="$root/packaging/linux-x64.pubxml"
output=""
empty=false
while [[ $# -gt 0 ]]; do
  case "$1" in
    --output) output="${2:?--output needs a folder}"; shift 2 ;;
    --empty-window) empty=true; shift ;;
    -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish.sh: unknown option $1" >&2; exit 2 ;;
  esac
done

publish() { # project [output]
  local args=("$root/$1" -nologo -v quiet "-p:PublishProfileFullPath=$profile")
  if [[ -n "${2:-}" ]]; then args+=(-o "$2"); fi
  dotnet publish "${args[@]}"
}
publish src/Tessarine.Desktop/Tessarine.Desktop.csproj "$output"
if $empty; then publish bench/Tessarine.EmptyWindow/Tessarine.EmptyWindow.csproj; fi
