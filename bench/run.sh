#!/usr/bin/env bash
# Speed and memory figures of the game's window beside its floors (a bare MonoGame window and one drawing a picture),
# each on an X server of its own, at 450x800 and 1080x1920, three rounds; then start-up (exec to first frame) and
# memory at rest on the question screen beside the bare window, and the settled headless frame.
# Usage: bench/run.sh [--published] [--seconds S] [--rounds N] [--start | --frame]
#   (default 10 s measured per window after 6 s of warm-up, 3 rounds; --start: start-up and memory alone; --frame:
#   the headless frame alone; --published: the release build of tools/publish.sh linux-x64, as a player gets it)
# Every figure is printed beside its goal; exits with 1 when a goal is NOT MET, so a script can act on it.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
oracle="$root/src/Oracle.Desktop/bin/Release/net10.0/oracle"

if [[ "${1:-}" == "--published" ]]; then
  shift
  "$root/tools/publish.sh" linux-x64 >/dev/null
  oracle="$root/artifacts/linux-x64/oracle"
else
  dotnet build "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -c Release -nologo -v quiet >/dev/null
fi

# OpenAL's null device, so the game's sound work is counted even on a machine without a sound card.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
command -v Xvfb >/dev/null || { echo "bench: Xvfb is needed, each window gets its own (apt-get install -y xvfb)" >&2; exit 1; }
exec "$oracle" bench "$@"
