#!/usr/bin/env bash
# Draws the home screen's banner pictures with ImageMagick. Run by hand when a banner
# changes; the PNGs are committed. Usage: make-banners.sh <folder with the Inter TTFs>
set -euo pipefail
fonts=${1:?folder with Inter_700Bold.ttf and Inter_500Medium.ttf}
here=$(cd "$(dirname "$0")" && pwd)
W=836 H=360

banner() { # name, gradient from, gradient to, chip text, headline, subline, decoration colour
  local name=$1 from=$2 to=$3 chip=$4 head=$5 sub=$6 deco=$7
  local chipw
  chipw=$(convert -font "$fonts/Inter_600SemiBold.ttf" -pointsize 22 label:"$chip" -format %w info:)
  convert -size ${H}x${W} "gradient:${from}-${to}" -rotate -90 \
    \( -size ${W}x${H} xc:none -fill "$deco" \
       -draw "circle 700,70 820,170" -draw "circle 770,330 860,380" -draw "circle 560,380 620,300" \) -composite \
    \( -size ${W}x${H} xc:none -fill "rgba(255,255,255,0.22)" -draw "roundrectangle 48,84 $((48 + 36 + chipw)),128 22,22" \) -composite \
    -font "$fonts/Inter_600SemiBold.ttf" -pointsize 22 -fill white -annotate +66+114 "$chip" \
    -font "$fonts/Inter_700Bold.ttf" -pointsize 54 -fill white -annotate +48+212 "$head" \
    -font "$fonts/Inter_500Medium.ttf" -pointsize 26 -fill "rgba(255,255,255,0.9)" -annotate +50+266 "$sub" \
    -strip "$here/banner-$name.png"
}

banner scan     "#F04D50" "#F79A5C" "NEW" "Scan. Watch. Win." "Point your camera at any Wexlo poster" "rgba(255,255,255,0.14)"
banner wallet   "#5B3FD1" "#3FA3E8" "YOUR WALLET" "Every coupon, one tap" "Redeem in store with a quick QR scan" "rgba(255,255,255,0.13)"
banner partners "#1E9E74" "#8BCB4A" "PARTNERS" "Deals near you" "Cafés, shops and gyms in the Wexlo family" "rgba(255,255,255,0.15)"
banner weekend  "#22223A" "#5A4A8A" "THIS WEEKEND" "Double the rewards" "Scan twice as many promos, win twice as much" "rgba(240,77,80,0.35)"
