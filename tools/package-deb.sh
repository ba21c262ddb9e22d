#!/usr/bin/env bash
# The Debian package of the game, built with dpkg-deb alone from the published linux-x64 folder:
#   tools/package-deb.sh FOLDER OUT-FOLDER VERSION STAMP      (tools/package.sh calls it)
# The game goes under /usr/lib/oracle, a launcher to /usr/games/oracle (a package of the games section puts its
# commands there), the desktop entry, the icon at every hicolor size, the AppStream metadata, the man page and
# lintian's overrides (each with its reason) to /usr/share; DEBIAN/md5sums lists every file's sum. Its dependencies are read from the shipped files:
# the libraries their ELF headers name (readelf), and the ones they load by name at run time (their strings), each
# found on this machine (ldconfig) and named by the package that owns it (dpkg -S).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dir="$1"; out="$2"; version="$3"; stamp="$4"
id=example.brisvantel.oracle
date="$(date -u -d "@$stamp" +%Y-%m-%d)"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
pkg="$stage/oracle_${version}_amd64"

mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib/oracle" "$pkg/usr/games" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
  "$pkg/usr/share/man/man6" "$pkg/usr/share/doc/oracle" "$pkg/usr/share/lintian/overrides"
# The game's folder as published, without the loose folder's own launcher files and the server.
(cd "$dir" && find . -mindepth 1 -maxdepth 1 ! -name server ! -name icons ! -name oracle.png ! -name oracle.desktop \
  ! -name install-desktop-entry.sh -exec cp -a {} "$pkg/usr/lib/oracle/" \;)
printf '#!/bin/sh\nexec /usr/lib/oracle/oracle "$@"\n' > "$pkg/usr/games/oracle"
chmod 755 "$pkg/usr/games/oracle"
sed 's|^Exec=.*|Exec=oracle|' "$root/tools/release/oracle.desktop" > "$pkg/usr/share/applications/$id.desktop"
(cd "$dir/icons" && find . -name oracle.png | while read -r icon; do
  mkdir -p "$pkg/usr/share/icons/hicolor/$(dirname "$icon")"
  cp "$icon" "$pkg/usr/share/icons/hicolor/$icon"
done)
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" "$root/tools/release/$id.metainfo.xml" > "$pkg/usr/share/metainfo/$id.metainfo.xml"
# The man page names the release settings file only where this package ships it (a release built for a server).
release_file=(-e '/^\.\\" release-file$/,/^\.\\" end$/d')
[[ -f "$dir/oracle-release.json" ]] && release_file=(-e '/^\.\\" \(release-file\|end\)$/d')
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" "${release_file[@]}" "$root/tools/release/oracle.6" \
  | gzip -9n > "$pkg/usr/share/man/man6/oracle.6.gz"
cp "$root/tools/release/oracle.lintian-overrides" "$pkg/usr/share/lintian/overrides/oracle"
cat > "$pkg/usr/share/doc/oracle/copyright" <<'COPYRIGHT'
Oracle
Copyright: 2026 Brisvantel
License: proprietary. The game and every picture and sound in it are the maker's own.
COPYRIGHT
printf 'oracle (%s) stable; urgency=medium\n\n  * Release %s.\n\n -- Brisvantel <games@brisvantel.example>  %s\n' \
  "$version" "$version" "$(date -u -R -d "@$stamp")" | gzip -9n > "$pkg/usr/share/doc/oracle/changelog.gz"
find "$pkg" -type d -exec chmod 755 {} +
find "$pkg/usr/share" "$pkg/usr/lib/oracle" -type f -exec chmod 644 {} +
chmod 755 "$pkg/usr/lib/oracle/oracle"

# Dependencies, from the files.
elves=()
while IFS= read -r f; do elves+=("$f"); done < <(find "$pkg/usr/lib/oracle" -type f -exec sh -c 'head -c 4 "$1" | grep -q ELF' _ {} \; -print)
shipped="$(for f in "${elves[@]}"; do basename "$f"; readelf -d "$f" 2>/dev/null | sed -n 's/.*(SONAME).*\[\(.*\)\]/\1/p'; done | sort -u)"
needed="$(for f in "${elves[@]}"; do readelf -d "$f" | sed -n 's/.*(NEEDED).*\[\(.*\)\]/\1/p'; done | sort -u)"
loaded="$(for f in "${elves[@]}"; do strings -n 6 "$f" | grep -oE '^lib[A-Za-z0-9_+.-]*\.so(\.[0-9]+)*$'; done | sort -u)"
owner() { # soname: the package of this machine that holds it, or nothing
  local path
  path="$(ldconfig -p | awk -v s="$1" '$1 == s && /x86-64/ { print $NF; exit }')"
  # Versioned names probed at run time (ICU's libicuuc.so.72) are found by their unversioned stem.
  [[ -z "$path" && "$1" != *.so.* ]] && path="$(ldconfig -p | awk -v s="$1." 'index($1, s) == 1 && /x86-64/ { print $NF }' | sort -V | tail -1)"
  [[ -n "$path" ]] || return 0
  dpkg -S "$path" 2>/dev/null || dpkg -S "$(readlink -f "$path")" 2>/dev/null || true
} 
packages_of() { for so in "$@"; do grep -qxF "$so" <<< "$shipped" || owner "$so"; done | cut -d: -f1 | sort -u; }
# What the game cannot start without among the libraries loaded at run time: a window (X11, GL), the desktop's
# language (ICU) and https (OpenSSL). The rest (sound systems, Wayland, ...) is recommended.
required=(libX11.so.6 libGL.so.1 libicuuc.so libssl.so.3)
for so in "${required[@]}"; do
  [[ -n "$(owner "$so")" ]] || { echo "package-deb: no package of this machine holds $so, which the game needs; install it first" >&2; exit 1; }
done
depends="$( { packages_of $needed; packages_of "${required[@]}"; } | sort -u)"
recommends="$(packages_of $(grep -vxF -f <(printf '%s\n' "${required[@]}" $needed) <<< "$loaded") | grep -vxF -f <(printf '%s\n' $depends) || true)"
# Loaded by what the files load, so no string of theirs names them: Mesa's software GL behind libGL, and the
# Noto fonts for every script of the answers, which fontconfig finds.
depends="$(printf '%s\n' $depends libglx-mesa0 libgl1-mesa-dri fonts-noto-core fonts-noto-cjk | sort -u | paste -sd, | sed 's/,/, /g')"
recommends="$(printf '%s\n' $recommends | paste -sd, | sed 's/,/, /g')"

cat > "$pkg/DEBIAN/control" <<CONTROL
Package: oracle
Version: $version
Architecture: amd64
Maintainer: Brisvantel <games@brisvantel.example>
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: $depends
${recommends:+Recommends: $recommends
}Section: games
Priority: optional
Homepage: https://brisvantel.example/
Description: ask the oracle a question aloud and read its answer
 Hold the round button, ask a question aloud and let go: nothing is recorded,
 only the hold is timed. The oracle answers in the desktop's language, one of
 38, with light, sparkles and a chime. Every few questions it shows one of the
 maker's house ads first; oracle --no-reporting turns reporting off.
CONTROL
(cd "$pkg" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | LC_ALL=C sort -z | xargs -0 md5sum) > "$pkg/DEBIAN/md5sums"
chmod 644 "$pkg/DEBIAN/md5sums"
find "$pkg" -exec touch -h -d "@$stamp" {} +
SOURCE_DATE_EPOCH="$stamp" dpkg-deb --root-owner-group -Zxz --build "$pkg" "$out/oracle_${version}_amd64.deb" >/dev/null
echo "wrote $out/oracle_${version}_amd64.deb"
grep -E '^(Depends|Recommends):' "$pkg/DEBIAN/control"
