#!/usr/bin/env bash
# Draws the pictures of the settings and language popups: a simple flag per language into
# resources/Icons/Language/<language>.png, and the two backgrounds of a language button into resources/Icons/Settings/.
#
#   tools/make-settings-images.sh [resources folder]
#
# Needs ImageMagick (magick or convert). The flags are plain shapes from fixed numbers (240 x 160, drawn at
# twice that and scaled down for smooth edges); files are written without time stamps, so running the script again
# with the same ImageMagick gives the same bytes.
set -euo pipefail

here=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
res=${1:-"$here/resources"}

if command -v magick >/dev/null 2>&1; then
    im=(magick)
elif command -v convert >/dev/null 2>&1; then
    im=(convert)
else
    echo "make-settings-images: ImageMagick (magick or convert) is not installed" >&2
    exit 1
fi

flags="$res/Icons/Language"
buttons="$res/Icons/Settings"
mkdir -p "$flags" "$buttons"
png_options=(-strip -define png:exclude-chunk=date,time -define png:color-type=6 -depth 8)

W=480 H=320 # drawing size; the files are half of it

# flag <language> <background colour> [draw primitives...]: a flag with rounded corners and a thin outline.
flag() {
    local name=$1 ground=$2
    shift 2
    local draw=()
    for primitive in "$@"; do draw+=(-draw "$primitive"); done
    "${im[@]}" -size ${W}x${H} "xc:$ground" "${draw[@]}" \
        \( -size ${W}x${H} xc:black -fill white -draw "roundrectangle 0,0 $((W - 1)),$((H - 1)) 28,28" \) \
        -alpha off -compose CopyOpacity -composite \
        -fill none -stroke '#00000033' -strokewidth 4 -draw "roundrectangle 2,2 $((W - 3)),$((H - 3)) 26,26" \
        -resize 50% "${png_options[@]}" "$flags/$name.png"
}

# Horizontal bands of equal height, top to bottom.
bands() {
    local n=$# i=0 out=()
    for colour in "$@"; do
        out+=("fill $colour rectangle 0,$((i * H / n)) $W,$(((i + 1) * H / n))")
        i=$((i + 1))
    done
    printf '%s\n' "${out[@]}"
}

# Vertical bands of equal width, left to right.
columns() {
    local n=$# i=0 out=()
    for colour in "$@"; do
        out+=("fill $colour rectangle $((i * W / n)),0 $(((i + 1) * W / n)),$H")
        i=$((i + 1))
    done
    printf '%s\n' "${out[@]}"
}

# A five-pointed star: star <centre x> <centre y> <outer radius> (points up).
star() {
    awk -v cx="$1" -v cy="$2" -v r="$3" 'BEGIN {
        pi = atan2(0, -1); s = "polygon";
        for (i = 0; i < 10; i++) {
            a = -pi / 2 + i * pi / 5; rr = (i % 2 == 0) ? r : r * 0.382;
            s = s sprintf(" %.1f,%.1f", cx + rr * cos(a), cy + rr * sin(a));
        }
        print s }'
}

mapfile -t d < <(bands '#ffffff' '#1c57a5' '#d52b1e'); flag Rus '#ffffff' "${d[@]}"
mapfile -t d < <(bands '#1a1a1a' '#dd0000' '#ffce00'); flag Deu '#ffffff' "${d[@]}"
mapfile -t d < <(bands '#ce1126' '#ffffff'); flag Ind '#ffffff' "${d[@]}"
mapfile -t d < <(bands '#ffffff' '#dc143c'); flag Pol '#ffffff' "${d[@]}"
mapfile -t d < <(bands '#0057b7' '#ffd700'); flag Ukr '#ffffff' "${d[@]}"
mapfile -t d < <(columns '#0055a4' '#ffffff' '#ef4135'); flag Fra '#ffffff' "${d[@]}"
mapfile -t d < <(columns '#009246' '#ffffff' '#ce2b37'); flag Ita '#ffffff' "${d[@]}"
mapfile -t d < <(columns '#002b7f' '#fcd116' '#ce1126'); flag Ron '#ffffff' "${d[@]}"

flag Esp '#c60b1e' "fill #ffc400 rectangle 0,$((H / 4)) $W,$((H * 3 / 4))"
flag Tha '#ffffff' "fill #a51931 rectangle 0,0 $W,$((H / 6))" "fill #a51931 rectangle 0,$((H * 5 / 6)) $W,$H" \
    "fill #2d2a4a rectangle 0,$((H / 3)) $W,$((H * 2 / 3))"
flag Swe '#006aa7' "fill #fecc00 rectangle 150,0 $((150 + 64)),$H" "fill #fecc00 rectangle 0,$((H / 2 - 32)) $W,$((H / 2 + 32))"
flag Jpn '#ffffff' "fill #bc002d circle $((W / 2)),$((H / 2)) $((W / 2)),$((H / 2 + 96))"
flag Prt '#ff0000' "fill #006600 rectangle 0,0 $((W * 2 / 5)),$H" \
    "fill #ffe000 circle $((W * 2 / 5)),$((H / 2)) $((W * 2 / 5)),$((H / 2 + 70))" \
    "fill #ff0000 circle $((W * 2 / 5)),$((H / 2)) $((W * 2 / 5)),$((H / 2 + 44))" \
    "fill #ffffff circle $((W * 2 / 5)),$((H / 2)) $((W * 2 / 5)),$((H / 2 + 22))"
flag Tur '#e30a17' "fill #ffffff circle 190,160 190,256" "fill #e30a17 circle 214,160 214,238" "fill #ffffff $(star 300 160 42 | sed 's/^polygon/polygon/')"
flag Zho '#de2910' "fill #ffde00 $(star 80 80 48)" "fill #ffde00 $(star 160 32 16)" "fill #ffde00 $(star 192 64 16)" \
    "fill #ffde00 $(star 192 112 16)" "fill #ffde00 $(star 160 144 16)"
# The circle of the Korean flag in two halves, with a bar pattern in each corner.
flag Kor '#ffffff' \
    "fill #cd2e3a path 'M 160,160 A 80,80 0 0,1 320,160 Z'" "fill #0047a0 path 'M 160,160 A 80,80 0 0,0 320,160 Z'" \
    "fill #cd2e3a circle 200,160 200,200" "fill #0047a0 circle 280,160 280,200" \
    "fill #1a1a1a rectangle 56,56 116,66" "fill #1a1a1a rectangle 56,76 116,86" "fill #1a1a1a rectangle 56,96 116,106" \
    "fill #1a1a1a rectangle 364,56 424,66" "fill #1a1a1a rectangle 364,76 424,86" "fill #1a1a1a rectangle 364,96 424,106" \
    "fill #1a1a1a rectangle 56,214 116,224" "fill #1a1a1a rectangle 56,234 116,244" "fill #1a1a1a rectangle 56,254 116,264" \
    "fill #1a1a1a rectangle 364,214 424,224" "fill #1a1a1a rectangle 364,234 424,244" "fill #1a1a1a rectangle 364,254 424,264"
# A plain cross of diagonals and uprights on blue.
flag Eng '#012169' \
    "stroke #ffffff stroke-width 64 line 0,0 $W,$H" "stroke #ffffff stroke-width 64 line $W,0 0,$H" \
    "stroke #c8102e stroke-width 22 line 0,0 $W,$H" "stroke #c8102e stroke-width 22 line $W,0 0,$H" \
    "stroke none fill #ffffff rectangle $((W / 2 - 50)),0 $((W / 2 + 50)),$H" "fill #ffffff rectangle 0,$((H / 2 - 50)) $W,$((H / 2 + 50))" \
    "fill #c8102e rectangle $((W / 2 - 30)),0 $((W / 2 + 30)),$H" "fill #c8102e rectangle 0,$((H / 2 - 30)) $W,$((H / 2 + 30))"

# A language button's background, the same size in canvas units as in the scene (420 x 120): plain, and marked.
button() {
    local name=$1 fill=$2 stroke=$3 width=$4
    "${im[@]}" -size 840x240 xc:none -fill "$fill" -stroke "$stroke" -strokewidth "$width" \
        -draw "roundrectangle $((width / 2 + 1)),$((width / 2 + 1)) $((839 - width / 2 - 1)),$((239 - width / 2 - 1)) 56,56" \
        -resize 50% "${png_options[@]}" "$buttons/$name.png"
}
button language-button '#f2f4f8' '#dfe3ec' 4
button language-button-selected '#e6eeff' '#2f6fed' 10
