#!/usr/bin/env bash
# Peak memory of the game, headless, against each hostile input it must play on through (a FIFO or a 1 GB file as its
# preferences, a link to a system file, huge slides, ad counts of 0, input while the ads are up, 31 MB switch files and
# ad descriptions, lone surrogates in the ad descriptions and the geolocation reply, a server redirecting everything to
# ftp), beside the goal of 300 MB; the plain run of the same script is the baseline. The runs are the tests of HostileInputRunTests, which also
# check that every question is answered.
# Usage: bench/hostile-inputs.sh      Exits with 1 when a goal is NOT MET.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
log=$(mktemp)
trap 'rm -f "$log"' EXIT
dotnet test "$root/tests/Oracle.Desktop.Tests" -c Release --filter "FullyQualifiedName~HostileInputRunTests" \
  --logger "console;verbosity=detailed" >"$log" 2>&1 || { grep -E "Failed|Assert" "$log" >&2; exit 1; }
goal=300
base=$(grep -oE 'peak memory with nothing hostile: [0-9]+' "$log" | grep -oE '[0-9]+$')
status=0
echo "peak memory, headless, goal ${goal} MB (baseline: the same run with nothing hostile, ${base} MB)"
grep -oE 'peak memory with .*: [0-9]+ MB' "$log" | sort -u | while read -r line; do
  mb=$(grep -oE '[0-9]+ MB$' <<<"$line" | grep -oE '[0-9]+')
  verdict=met; [ "$mb" -lt "$goal" ] || verdict="NOT MET"
  printf '%-70s %5s MB  %4.2fx baseline  %s\n' "${line%%: *}" "$mb" "$(awk "BEGIN { print $mb / $base }")" "$verdict"
  [ "$verdict" = met ] || echo 1 >"$log.bad"
done
[ ! -e "$log.bad" ] || { rm -f "$log.bad"; exit 1; }
