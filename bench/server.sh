#!/usr/bin/env bash
# Figures of the content server: idle sockets at the open-file limit, a burst of reports with switch-file GETs beside
# it, and the report store on SQLite and PostgreSQL (one and two instances) under load.
# Usage: bench/server.sh [--quick]      (PostgreSQL figures need Debian's postgresql package)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dotnet build "$root/bench/ServerBench/ServerBench.csproj" -c Release -nologo -v quiet >/dev/null
exec dotnet "$root/bench/ServerBench/bin/Release/net10.0/server-bench.dll" "$@"
