#!/usr/bin/env bash
# Runs every test of the game; the window tests run under a virtual screen (xvfb-run), sound on OpenAL's null device.
# Ends with one line "tests: N passed, N failed" summed over the test projects.
set -uo pipefail
cd "$(dirname "$0")"
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
log=$(mktemp)
trap 'rm -f "$log"' EXIT
if command -v xvfb-run >/dev/null 2>&1 && [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Oracle.slnx "$@" 2>&1 | tee "$log"
else
  dotnet test Oracle.slnx "$@" 2>&1 | tee "$log"
fi
status=${PIPESTATUS[0]}
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: ${passed} passed, ${failed} failed"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then
  echo "no test ran" >&2
  exit 1
fi
exit "$status"
