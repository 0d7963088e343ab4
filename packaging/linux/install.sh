#!/usr/bin/env bash
# Installs the published build of Tessarine like a desktop application, for one user by default:
#   PREFIX/lib/tessarine/                              the published build (its own runtime, the assets)
#   PREFIX/bin/tessarine                               the launcher (a link to the executable)
#   DATA/applications/com.tessarine.game.desktop       the menu entry
#   DATA/icons/hicolor/*/apps/com.tessarine.game.*     the icon at every size, and scalable
#   DATA/metainfo/com.tessarine.game.metainfo.xml      what software centres show
#   DATA/man/man6/tessarine.6.gz                       the manual page
# PREFIX is ~/.local unless --prefix names another; DATA is PREFIX/share, or $XDG_DATA_HOME when it
# is set and no --prefix is given. Every file and folder it makes is listed in
# PREFIX/lib/tessarine/installed-files, from which uninstall.sh removes exactly those. The player's
# progress, logs and pictures are never among them. Installing again replaces the earlier install.
#
#   packaging/linux/install.sh [--prefix DIR] [--from PUBLISHED_FOLDER]
#   packaging/linux/install.sh --package-root DIR [--from PUBLISHED_FOLDER]
#       (the same layout under DIR/usr for the .deb, with the launcher in /usr/games as Debian keeps
#       games, named by its name in the menu entry, and no list of files: dpkg keeps its own)
# Without --from, the build in artifacts/publish/Tessarine.Desktop is used, published first if missing.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
app_id=com.tessarine.game

prefix=""
package_root=""
from=""
while [[ $# -gt 0 ]]; do
  case "$1" in
    --prefix) prefix="${2:?--prefix needs a folder}"; shift 2 ;;
    --package-root) package_root="${2:?--package-root needs a folder}"; shift 2 ;;
    --from) from="${2:?--from needs the published folder}"; shift 2 ;;
    -h|--help) sed -n '2,18p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
done
fail() { echo "install.sh: $*" >&2; exit 1; }
# Absolute and without . or .. parts (uninstall.sh refuses paths with them); links are kept as named.
absolute() { realpath -ms -- "$1"; }

if [[ -n "$package_root" ]]; then
  [[ -z "$prefix" ]] || fail "--prefix and --package-root do not go together"
  prefix="$(absolute "$package_root")/usr"
  data="$prefix/share"
elif [[ -n "$prefix" ]]; then
  prefix="$(absolute "$prefix")"
  data="$prefix/share"
else
  [[ -n "${HOME:-}" ]] || fail "HOME is not set; pass --prefix"
  prefix="$(absolute "$HOME/.local")"
  if [[ "${XDG_DATA_HOME:-}" == /* ]]; then data="$(absolute "$XDG_DATA_HOME")"; else data="$prefix/share"; fi
fi
[[ "$prefix" != *$'\n'* ]] || fail "a folder name with a line break is not supported"
bindir="$prefix/bin"
[[ -z "$package_root" ]] || bindir="$prefix/games"
libdir="$prefix/lib/tessarine"
manifest="$libdir/installed-files"
icons="$root/packaging/linux/icons"

if [[ -z "$from" ]]; then
  from="$root/artifacts/publish/Tessarine.Desktop"
  [[ -x "$from/Tessarine" ]] || "$root/packaging/publish.sh"
fi
from="$(absolute "$from")"
[[ -x "$from/Tessarine" && -d "$from/assets" ]] || fail "$from is not a published build (no Tessarine executable and assets beside it)"

# The menu entry names the launcher by its path outside /usr, where ~/.local/bin may not be on the
# session's PATH. Desktop entries quote such a path; the few characters that would need escaping
# inside the quotes are refused rather than escaped.
if [[ -n "$package_root" || "$bindir" == /usr/bin || "$bindir" == /usr/games ]]; then
  exec_line="Exec=tessarine"
  tryexec_line=""
else
  [[ "$bindir" != *[\"\`\$\\%]* ]] \
    || fail "the launcher's folder $bindir holds a character a desktop entry cannot carry (\" \` \$ \\ %)"
  exec_line="Exec=\"$bindir/tessarine\""
  tryexec_line="TryExec=$bindir/tessarine"
fi

# An earlier install of ours is removed first, so files a newer build no longer has do not linger.
if [[ -z "$package_root" && -f "$manifest" ]]; then
  "$here/uninstall.sh" --manifest "$manifest" --quiet
fi

# The published build goes whole into its own folder, which must not be there yet; the rest goes
# file by file into shared folders: "target<TAB>source", a source of "@link" for the launcher.
[[ ! -e "$libdir" && ! -L "$libdir" ]] \
  || fail "$libdir already exists and was not installed by this script; remove it or choose another --prefix"
plan=()
plan+=("$bindir/tessarine"$'\t'"@link")
plan+=("$data/applications/$app_id.desktop"$'\t'"$here/$app_id.desktop")
plan+=("$data/metainfo/$app_id.metainfo.xml"$'\t'"$here/$app_id.metainfo.xml")
plan+=("$data/man/man6/tessarine.6.gz"$'\t'"$here/tessarine.6")
while IFS= read -r -d '' f; do
  plan+=("$data/icons/${f#"$icons"/}"$'\t'"$f")
done < <(find "$icons/hicolor" -type f -name "$app_id.*" -print0 | sort -z)
for entry in "${plan[@]}"; do
  target="${entry%%$'\t'*}"
  if [[ -e "$target" || -L "$target" ]]; then
    fail "$target already exists and was not installed by this script; remove it or choose another --prefix"
  fi
done

made_dirs=()
make_dir() { # the folder and each missing parent, parents first
  local d="$1" missing=()
  while [[ ! -d "$d" ]]; do missing=("$d" "${missing[@]}"); d="$(dirname "$d")"; done
  for d in "${missing[@]}"; do mkdir "$d"; made_dirs+=("$d"); done
}

make_dir "$libdir"
cp -R "$from/." "$libdir/"
find "$libdir" -type d -exec chmod 755 {} +
find "$libdir" -type f -exec chmod 644 {} +
chmod 755 "$libdir/Tessarine"
while IFS= read -r d; do made_dirs+=("$d"); done < <(find "$libdir" -mindepth 1 -type d | sort)
files=()
while IFS= read -r f; do files+=("$f"); done < <(find "$libdir" -type f | sort)

for entry in "${plan[@]}"; do
  IFS=$'\t' read -r target source <<<"$entry"
  make_dir "$(dirname "$target")"
  case "$target" in
    "$bindir/tessarine") ln -s "$(realpath --relative-to="$bindir" "$libdir/Tessarine")" "$target" ;;
    *.desktop)
      while IFS= read -r line; do
        if [[ "$line" == "Exec=tessarine" ]]; then
          printf '%s\n' "$exec_line"
          if [[ -n "$tryexec_line" ]]; then printf '%s\n' "$tryexec_line"; fi
        else
          printf '%s\n' "$line"
        fi
      done <"$source" >"$target" ;;
    *.gz) gzip -9nc "$source" >"$target" ;;
    *) cp "$source" "$target" ;;
  esac
  [[ -L "$target" ]] || chmod 644 "$target"
  files+=("$target")
done

if [[ -n "$package_root" ]]; then
  echo "Laid out $((${#files[@]})) files under $prefix"
  exit 0
fi
{
  echo "# Installed by packaging/linux/install.sh; packaging/linux/uninstall.sh removes exactly these."
  for d in "${made_dirs[@]}"; do echo "dir $d"; done
  for f in "${files[@]}"; do echo "file $f"; done
} >"$manifest"
chmod 644 "$manifest"

echo "Installed Tessarine into $prefix ($((${#files[@]})) files): start it from the menu or with $bindir/tessarine"
case ":${PATH:-}:" in *":$bindir:"*) ;; *) echo "Note: $bindir is not on PATH, so the command tessarine alone will not find it." ;; esac
echo "Remove it with: $here/uninstall.sh$([[ "$prefix" == "$HOME/.local" ]] || printf ' --prefix %q' "$prefix")"
