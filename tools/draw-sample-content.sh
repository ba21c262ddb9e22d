#!/usr/bin/env bash
# Draws the sample theme's pictures (three slideshow images and the logo) into content/sample.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/SampleContentArt -- content/sample/zandrovel/fondo_web/original
