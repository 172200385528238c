#!/usr/bin/env bash
# Draws the pictures of the categories screen into resources/CategoryImages/: the star, the two ticket icons, the
# lock and play marks, the back and settings icons, and one look for each category.
#
#   tools/make-category-images.sh [output folder]
#
# Needs ImageMagick (magick or convert) and the DejaVu Sans Bold face of Debian's fonts-dejavu-core. Everything is
# drawn from fixed numbers and written without time stamps, so running the script again with the same ImageMagick
# gives the same bytes.
set -euo pipefail

here=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out=${1:-"$here/resources/CategoryImages"}
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

if command -v magick >/dev/null 2>&1; then
    im=(magick)
elif command -v convert >/dev/null 2>&1; then
    im=(convert)
else
    echo "make-category-images: ImageMagick (magick or convert) is not installed" >&2
    exit 1
fi
if [ ! -f "$font" ]; then
    echo "make-category-images: $font is missing (Debian package fonts-dejavu-core)" >&2
    exit 1
fi

mkdir -p "$out"
png_options=(-strip -define png:exclude-chunk=date,time -define png:color-type=6 -depth 8)

# star_points <cx> <cy> <outer> <inner>: the ten corners of a five-pointed star, first point up.
star_points() {
    awk -v cx="$1" -v cy="$2" -v R="$3" -v r="$4" 'BEGIN {
        pi = atan2(0, -1); s = ""
        for (i = 0; i < 10; i++) {
            a = -pi / 2 + i * pi / 5; d = (i % 2 == 0) ? R : r
            s = s sprintf("%.1f,%.1f ", cx + d * cos(a), cy + d * sin(a))
        }
        print s
    }'
}

# ---- the star: gold with a darker rim -------------------------------------------------------------------------
"${im[@]}" -size 128x128 xc:none \
    -fill "#f5b70a" -stroke "#c98a00" -strokewidth 6 -draw "polygon $(star_points 64 68 58 25)" \
    -fill "#ffd95a" -stroke none -draw "polygon $(star_points 58 58 20 9)" \
    "${png_options[@]}" "$out/star.png"

# ---- the tickets: a ticket with a notch on each side, a hint mark or a skip mark on it ---------------------------
ticket() { # ticket <file> <colour> <rim colour> <mark>
    "${im[@]}" -size 160x112 xc:none \
        -fill "$2" -stroke "$3" -strokewidth 5 -draw "roundrectangle 6,10 154,102 16,16" \
        -fill none -stroke "#ffffff" -strokewidth 3 -draw "stroke-dasharray 7 6 line 112,20 112,92" \
        \( -size 160x112 xc:none -fill black -draw "circle 6,56 6,72" -draw "circle 154,56 154,72" \) \
        -compose DstOut -composite -compose Over \
        -font "$font" -pointsize 60 -fill "#ffffff" -stroke none -gravity center -annotate -16+0 "$4" \
        "${png_options[@]}" "$out/$1.png"
}
ticket ticket-hint "#f2a93b" "#c97d12" "?"
ticket ticket-skip "#7b61d9" "#5a42b3" "»"

# ---- the lock mark: a shackle over a body with a keyhole ----------------------------------------------------------
"${im[@]}" -size 128x128 xc:none \
    -fill none -stroke "#7a6a58" -strokewidth 13 -draw "roundrectangle 34,14 94,96 30,30" \
    -fill "#9a8672" -stroke "#7a6a58" -strokewidth 4 -draw "roundrectangle 18,56 110,120 14,14" \
    -fill "#fbf4e6" -stroke none -draw "circle 64,80 64,70" -draw "polygon 58,84 70,84 73,104 55,104" \
    "${png_options[@]}" "$out/lock.png"

# ---- back and settings --------------------------------------------------------------------------------------------
"${im[@]}" -size 96x96 xc:none \
    -fill none -stroke "#8a5a1c" -strokewidth 11 -draw "stroke-linecap round stroke-linejoin round polyline 58,18 28,48 58,78" \
    "${png_options[@]}" "$out/back.png"

# The play mark of an open category: a triangle in a disc.
"${im[@]}" -size 96x96 xc:none \
    -fill "#e0962b" -stroke none -draw "circle 48,48 48,4" -fill "#ffffff" -draw "polygon 38,28 38,68 70,48" \
    "${png_options[@]}" "$out/play.png"

gear_teeth=()
for angle in 0 45 90 135; do
    gear_teeth+=(-draw "translate 48,48 rotate $angle roundrectangle -9,-42 9,42 3,3")
done
"${im[@]}" -size 96x96 xc:none -fill "#8a5a1c" -stroke none "${gear_teeth[@]}" \
    -draw "circle 48,48 48,16" \
    \( -size 96x96 xc:none -fill black -draw "circle 48,48 48,36" \) -compose DstOut -composite -compose Over \
    "${png_options[@]}" "$out/settings.png"

# ---- the looks of the categories: a rounded badge with a picture of the theme -------------------------------------
badge() { # badge <file> <top colour> <bottom colour> <draw arguments...>
    local file=$1 top=$2 bottom=$3
    shift 3
    "${im[@]}" -size 256x256 "gradient:$top-$bottom" \
        \( -size 256x256 xc:black -fill white -draw "roundrectangle 0,0 255,255 56,56" \) \
        -alpha off -compose CopyOpacity -composite -compose Over \
        "$@" \
        "${png_options[@]}" "$out/$file.png"
}

# The main list: a key.
badge common "#4f8ef7" "#2f63c9" \
    -fill none -stroke "#ffffff" -strokewidth 22 -draw "circle 92,128 92,88" \
    -stroke none -fill "#ffffff" -draw "rectangle 128,116 212,140" -draw "rectangle 176,140 192,172" -draw "rectangle 200,140 212,164"

# Dinosaurs: a three-toed footprint.
badge dino "#5fbf6a" "#2f8a45" \
    -fill "#ffffff" -stroke none \
    -draw "translate 128,160 rotate 0 ellipse 0,0 44,38 0,360" \
    -draw "translate 128,92 rotate 0 ellipse 0,0 16,34 0,360" \
    -draw "translate 84,108 rotate -35 ellipse 0,0 15,32 0,360" \
    -draw "translate 172,108 rotate 35 ellipse 0,0 15,32 0,360"

# The school of magic: a pointed hat with a star.
badge harry "#8c6fe0" "#5a3fb0" \
    -fill "#ffffff" -stroke none -draw "polygon 128,36 74,178 182,178" -draw "ellipse 128,182 92,22 0,360" \
    -fill "#5a3fb0" -draw "rectangle 86,150 170,166" \
    -fill "#ffd95a" -draw "polygon $(star_points 124 116 22 9)" -draw "polygon $(star_points 198 70 12 5)" -draw "polygon $(star_points 58 92 9 4)"

# Cars: a small car from the side.
badge auto "#f06a5a" "#c2412f" \
    -fill "#ffffff" -stroke none -draw "roundrectangle 36,124 220,176 22,22" -draw "polygon 76,126 100,84 164,84 192,126" \
    -fill "#c2412f" -draw "polygon 90,122 106,94 126,94 126,122" -draw "polygon 136,122 136,94 158,94 178,122" \
    -fill "#3b2f25" -stroke "#ffffff" -strokewidth 8 -draw "circle 84,178 84,154" -draw "circle 172,178 172,154"
