#!/usr/bin/env bash
# Builds the Debian package of the published build with dpkg-deb: the layout of install.sh under
# /usr, the copyright and changelog under /usr/share/doc/tessarine, lintian's overrides, and a
# Depends line of what the self-contained build still takes from the system.
#
#   packaging/linux/build-deb.sh [--from PUBLISHED_FOLDER] [--output DIR] [--version VERSION] [--fast]
#
# --fast compresses with gzip at its lowest level instead of xz (seconds instead of tens of
# seconds; for the tests, which check the contents, not the compression).
# Writes DIR/tessarine_VERSION_amd64.deb (DIR defaults to artifacts/, VERSION to the game's
# <Version>) and prints its path. Without --from, the build in artifacts/publish/Tessarine.Desktop
# is used, published first if missing. Needs dpkg-deb and dpkg-shlibdeps (dpkg-dev).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"

from=""
output="$root/artifacts"
version=""
compression=(-Zxz)
while [[ $# -gt 0 ]]; do
  case "$1" in
    --from) from="${2:?--from needs the published folder}"; shift 2 ;;
    --output) output="${2:?--output needs a folder}"; shift 2 ;;
    --version) version="${2:?--version needs a version}"; shift 2 ;;
    --fast) compression=(-Zgzip -z1); shift ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "build-deb.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
done
fail() { echo "build-deb.sh: $*" >&2; exit 1; }
for tool in dpkg-deb dpkg-shlibdeps strip; do
  command -v "$tool" >/dev/null || fail "$tool is not installed (apt-get install dpkg-dev)"
done
if [[ -z "$version" ]]; then
  version="$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/src/Tessarine.Desktop/Tessarine.Desktop.csproj" | head -1)"
fi
[[ "$version" =~ ^[0-9][A-Za-z0-9.+~]*$ ]] || fail "\"$version\" is not a Debian version"
if [[ -z "$from" ]]; then
  from="$root/artifacts/publish/Tessarine.Desktop"
  [[ -x "$from/Tessarine" ]] || "$root/packaging/publish.sh"
fi

maintainer="Tessarine developers <maintainers@tessarine.example>"
# The changelog's date is the commit's, so building the same commit twice gives the same package.
date="$(git -C "$root" log -1 --format=%cD 2>/dev/null || date -R)"
commit="$(git -C "$root" rev-parse --short HEAD 2>/dev/null || echo unknown)"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
pkg="$work/debian/tessarine"
"$here/install.sh" --package-root "$pkg" --from "$from" >/dev/null

doc="$pkg/usr/share/doc/tessarine"
mkdir -p "$doc" "$pkg/usr/share/lintian/overrides"
install -m 644 "$here/copyright" "$doc/copyright"
printf 'tessarine (%s) unstable; urgency=medium\n\n  * Packaged from the published build of commit %s.\n\n -- %s  %s\n' \
  "$version" "$commit" "$maintainer" "$date" | gzip -9n >"$doc/changelog.gz"
chmod 644 "$doc/changelog.gz"
install -m 644 "$here/tessarine.lintian-overrides" "$pkg/usr/share/lintian/overrides/tessarine"

# Linked libraries with their lowest versions, from dpkg-shlibdeps over every ELF file we ship;
# then what the bundle opens at run time by name, which no linker sees: ICU for the culture-aware
# text (globalisation is on), OpenSSL for https, and the X11 and OpenGL libraries SDL2 loads to
# make the window. The sound libraries OpenAL Soft loads are only recommended: without them the
# game runs silent.
printf 'Source: tessarine\n\nPackage: tessarine\nArchitecture: amd64\n' >"$work/debian/control"
elf=()
while IFS= read -r -d '' f; do
  if [[ "$(head -c 4 "$f" | od -An -c | tr -d ' ')" == '177ELF' ]]; then elf+=("-e$f"); fi
done < <(find "$pkg/usr/lib/tessarine" -type f -print0)
# Symbols and compiler notes out of the shipped ELF files, as Debian's own packaging does (SDL2 and
# SQLite come with theirs); the dynamic symbols the runtime looks up stay.
strip --strip-unneeded --remove-section=.comment --remove-section=.note "${elf[@]#-e}"
linked="$(cd "$work" && dpkg-shlibdeps -O "${elf[@]}" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')"
[[ -n "$linked" ]] || fail "dpkg-shlibdeps found no libraries"
loaded="libicu72 | libicu76 | libicu74, libssl3 | libssl3t64, libx11-6, libxext6, libxcursor1, libxi6, libxrandr2, libxfixes3, libxss1, libgl1, tzdata"

mkdir -p "$pkg/DEBIAN"
cat >"$pkg/DEBIAN/control" <<EOF
Package: tessarine
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: $linked, $loaded
Recommends: libasound2 | libasound2t64 | libpulse0
Section: games
Priority: optional
Homepage: https://tessarine.example/
Description: calm colour-gradient puzzle game
 Each board is a set of coloured cells - squares, hexagons, triangles or
 diamonds - shuffled out of order: swap cells until the colours flow into
 one smooth blend. Every puzzle is a piece of a painting; finish all of its
 pieces and the painting is complete.
 .
 The package carries its own .NET runtime, so it needs no .NET installed.
EOF
(cd "$pkg" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$pkg/DEBIAN/md5sums"
chmod 644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"

mkdir -p "$output"
deb="$(cd "$output" && pwd)/tessarine_${version}_amd64.deb"
dpkg-deb --root-owner-group "${compression[@]}" -b "$pkg" "$deb" >/dev/null
echo "$deb"
