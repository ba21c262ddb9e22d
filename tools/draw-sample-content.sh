#!/usr/bin/env bash
# Draws the sample themes' pictures (slides and logos of "original" and "invierno") into content/sample.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/SampleContentArt -- content/sample/zandrovel/fondo_web
