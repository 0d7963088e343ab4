#!/usr/bin/env bash
# Removes what packaging/linux/install.sh installed, and nothing else: the files named in its list
# (PREFIX/lib/tessarine/installed-files), then the folders it made, each only when it is empty. The
# player's progress, logs and pictures ($XDG_DATA_HOME/Tessarine, $XDG_STATE_HOME/Tessarine,
# ~/Pictures/Tessarine) were never installed, so they stay; so does the game's cache folder.
#
#   packaging/linux/uninstall.sh [--prefix DIR]      (the same PREFIX as the install, ~/.local by default)
#   packaging/linux/uninstall.sh --manifest FILE
set -euo pipefail
manifest=""
prefix=""
quiet=false
while [[ $# -gt 0 ]]; do
  case "$1" in
    --prefix) prefix="${2:?--prefix needs a folder}"; shift 2 ;;
    --manifest) manifest="${2:?--manifest needs a file}"; shift 2 ;;
    --quiet) quiet=true; shift ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "uninstall.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
done
fail() { echo "uninstall.sh: $*" >&2; exit 1; }

if [[ -z "$manifest" ]]; then
  if [[ -z "$prefix" ]]; then
    [[ -n "${HOME:-}" ]] || fail "HOME is not set; pass --prefix"
    prefix="$HOME/.local"
  fi
  prefix="$(realpath -ms -- "$prefix")"
  manifest="$prefix/lib/tessarine/installed-files"
fi
[[ -f "$manifest" ]] || fail "no install found: $manifest does not exist"

# Each line is "dir PATH" or "file PATH" with an absolute PATH; anything else stops the removal
# before it starts, so a damaged list removes nothing.
dirs=()
files=()
while IFS= read -r line; do
  [[ -z "$line" || "$line" == \#* ]] && continue
  kind="${line%% *}"
  path="${line#* }"
  [[ "$path" == /* && "$path" != *"/../"* && "$path" != */.. && "$path" != *"/./"* ]] \
    || fail "$manifest holds a path that is not a plain absolute path: $path"
  case "$kind" in
    dir) dirs+=("$path") ;;
    file) files+=("$path") ;;
    *) fail "$manifest holds a line it does not understand: $line" ;;
  esac
done <"$manifest"

removed=0
for f in "${files[@]}"; do
  if [[ -L "$f" || -f "$f" ]]; then rm -f -- "$f"; removed=$((removed + 1)); fi
done
rm -f -- "$manifest"
left=()
for ((i = ${#dirs[@]} - 1; i >= 0; i--)); do
  d="${dirs[i]}"
  [[ -d "$d" ]] || continue
  rmdir -- "$d" 2>/dev/null || left+=("$d")
done

$quiet || echo "Removed Tessarine: $removed files."
for d in "${left[@]}"; do
  echo "Kept $d: it holds files that were not installed." >&2
done
