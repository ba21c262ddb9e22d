#!/usr/bin/env bash
# Speed and memory figures of the game's window beside a bare MonoGame window, and of the headless frame.
# Usage: bench/run.sh [--seconds S]    (default 20 s measured per window, after 5 s of warm-up)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/src/Oracle.Desktop/bin/Release/net10.0"

dotnet build "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -c Release -nologo -v quiet >/dev/null

# OpenAL's null device, so the game's sound work is counted even on a machine without a sound card.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
if [[ -z "${DISPLAY:-}" ]]; then
  command -v xvfb-run >/dev/null || { echo "bench: no display and no xvfb-run (apt-get install -y xvfb xauth)" >&2; exit 1; }
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$out/oracle" bench "$@"
fi
exec "$out/oracle" bench "$@"
