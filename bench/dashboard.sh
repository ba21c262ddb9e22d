#!/usr/bin/env bash
# The maker's dashboard on 1,000,000 reports and 1,000,000 ad events, in SQLite and in PostgreSQL (Debian's
# postgresql package), against the same pages on an empty store. Usage: bench/dashboard.sh [--rows N] [--profile]
# (--profile: each query of a 90-day page timed on its own)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dotnet build "$root/bench/DashboardBench/DashboardBench.csproj" -c Release -nologo -v quiet >/dev/null
exec dotnet "$root/bench/DashboardBench/bin/Release/net10.0/dashboard-bench.dll" "$@"
