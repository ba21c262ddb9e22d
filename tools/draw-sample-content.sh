#!/usr/bin/env bash
# Draws the sample pictures: the theme's three slideshow images and logo, and the house ads' banners, interstitials and videos.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/SampleContentArt -- content/sample/zandrovel/fondo_web/original content/sample/house-ads/pictures
