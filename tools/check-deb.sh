#!/usr/bin/env bash
# Checks the Debian package as a player meets it (needs root, as apt does):
#   tools/check-deb.sh DEB SERVER-URL ORACLE-SERVER DB
# checks DEB with lintian (no error; an override only with the reason written above it), installs it with apt, checks
# what it put on disk (every file as its md5sums say, the man page naming only files that are there), runs the installed oracle headless with no flag (so it
# reports to the server it was built for, SERVER-URL), checks with ORACLE-SERVER stats --db DB that the report
# arrived, then removes the package and checks that nothing of it is left but the player's own preferences.
set -euo pipefail
deb="$(realpath "$1")"; server="$2"; stats=("$3" stats --db "$4")
[[ "$(id -u)" -eq 0 ]] || { echo "deb check: needs root to install the package" >&2; exit 1; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "deb check: $*" >&2; exit 1; }
count() { "${stats[@]}" | awk '$1 == "all" { print $NF }'; }

export DEBIAN_FRONTEND=noninteractive
lintian --tag-display-limit 0 "$deb" > "$work/lintian.txt" 2>&1 || true
grep -E '^E: ' "$work/lintian.txt" >&2 && fail "lintian reports errors"
# Warnings are shown, not failed on.
grep -E '^W: ' "$work/lintian.txt" >&2 || true
# Every override says why: the comment lines just above it.
dpkg-deb --fsys-tarfile "$deb" | tar -xO ./usr/share/lintian/overrides/oracle > "$work/overrides.txt" 2>/dev/null || true
awk '/^#/ { why = 1; next } /^[^#]/ && NF { if (!why) { print "no reason for: " $0; bad = 1 } next } { why = 0 } END { exit bad }' \
  "$work/overrides.txt" >&2 || fail "a lintian override has no reason"
dpkg-query -W oracle >/dev/null 2>&1 && apt-get purge -y -qq oracle >/dev/null
apt-get install -y -qq "$deb" > "$work/apt.txt" 2>&1 || { cat "$work/apt.txt" >&2; fail "apt install failed"; }
dpkg -L oracle | sort > "$work/files.txt"
version="$(dpkg-query -W -f='${Version}' oracle)"

# Where a desktop and a software centre look for it.
# A game's command is in /usr/games, on every player's PATH.
[[ "$(PATH=/usr/local/games:/usr/games:/usr/bin:/bin command -v oracle)" == /usr/games/oracle ]] || fail "oracle is not in /usr/games"
dpkg --verify oracle > "$work/verify.txt" 2>&1 && [[ ! -s "$work/verify.txt" ]] || { cat "$work/verify.txt" >&2; fail "the installed files differ from the package's md5sums"; }
[[ -s /var/lib/dpkg/info/oracle.md5sums ]] || fail "the package carries no md5sums"
for size in 16 22 24 32 48 64 128 256 512; do
  [[ -f "/usr/share/icons/hicolor/${size}x${size}/apps/oracle.png" ]] || fail "no ${size}x${size} icon"
done
desktop=/usr/share/applications/example.brisvantel.oracle.desktop
grep -qx 'Exec=oracle' "$desktop" && grep -qx 'Icon=oracle' "$desktop" || fail "the desktop entry does not start oracle with its icon"
appstreamcli validate --no-net /usr/share/metainfo/example.brisvantel.oracle.metainfo.xml >/dev/null || fail "the AppStream metadata does not validate"
grep -q "version=\"$version\"" /usr/share/metainfo/example.brisvantel.oracle.metainfo.xml || fail "the AppStream release is not $version"
[[ -f /usr/share/man/man6/oracle.6.gz ]] || fail "no man page"
# The files the man page names under /usr are the package's own.
for named in $(zcat /usr/share/man/man6/oracle.6.gz | sed -n 's/^\.I \(\/usr\/[^ ]*\)$/\1/p'); do
  grep -qxF "$named" "$work/files.txt" || fail "the man page names $named, which the package does not ship"
done
zcat /usr/share/man/man6/oracle.6.gz | grep -q 'oracle\.log' || fail "the man page does not say where the log is"
[[ "$(/usr/games/oracle --version)" == "oracle $version" ]] || fail "oracle --version says $(/usr/games/oracle --version), the package $version"

# A player's first start, with no flag: the report goes to the server the release was built for.
before="$(count)"
printf '1.0 press boton_micro_base\n1.8 release boton_micro_base\n' > "$work/ask.txt"
mkdir -p "$work/home"
(cd "$work" && env -i HOME="$work/home" PATH=/usr/local/bin:/usr/bin:/bin:/usr/local/games:/usr/games ALSOFT_DRIVERS=null \
  oracle --headless --scene _03_juego_nivel_001 --seconds 4 --seed 3 --language English --script "$work/ask.txt" \
  --trace "$work/trace.jsonl") 2> "$work/errors.txt" || { cat "$work/errors.txt" >&2; fail "the installed game failed"; }
[[ "$(count)" -eq $((before + 1)) ]] || fail "the server at $server did not get the installed game's report"
grep -q "\"url\":\"$server/zandrovel/conexion.txt\"" "$work/trace.jsonl" || fail "the installed game did not read its switch files from $server"
prefs="$work/home/.config/oracle/preferences.json"
[[ -f "$prefs" ]] || fail "the game kept no preferences"

apt-get remove -y -qq oracle > "$work/apt.txt" 2>&1 || { cat "$work/apt.txt" >&2; fail "apt remove failed"; }
left=()
while IFS= read -r path; do
  # A folder the system shares (/usr/share/icons/hicolor/16x16/apps, ...) stays while another package owns it or
  # something else is in it; an empty one of its own would be left behind.
  if [[ -d "$path" && ! -L "$path" ]]; then
    [[ -z "$(ls -A "$path")" && -z "$(dpkg -S "$path" 2>/dev/null)" ]] && left+=("$path")
  elif [[ -e "$path" || -L "$path" ]]; then
    left+=("$path")
  fi
done < "$work/files.txt"
[[ ${#left[@]} -eq 0 ]] || fail "left on disk after apt remove: ${left[*]}"
for own in /usr/lib/oracle /usr/share/doc/oracle; do [[ ! -e "$own" ]] || fail "$own is left on disk"; done
[[ -f "$prefs" ]] || fail "apt remove took the player's preferences"
echo "deb check: oracle $version installed with apt, reported to $server, and apt remove left only the player's preferences"
