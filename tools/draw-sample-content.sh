#!/usr/bin/env bash
# Draws the sample pictures: the themes' slideshow images and logos ("original" and "invierno"), and the house ads'
# banners, interstitials and videos.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/SampleContentArt -- content/sample/zandrovel/fondo_web content/sample/house-ads/pictures
