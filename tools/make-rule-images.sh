#!/usr/bin/env bash
# Draws the pictures that the rules show under their texts, into resources/RuleImages/.
#
#   tools/make-rule-images.sh [output folder]
#
# Needs ImageMagick (magick or convert) and the DejaVu Sans Bold face of Debian's fonts-dejavu-core. Every
# picture is drawn from fixed numbers: the captcha letters are jittered by a small generator of our own, seeded
# per picture, and their mottled ground comes from ImageMagick with a fixed seed. Files are written without time
# stamps, so running the script again with the same ImageMagick gives the same bytes.
set -euo pipefail

here=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out=${1:-"$here/resources/RuleImages"}
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

if command -v magick >/dev/null 2>&1; then
    im=(magick)
elif command -v convert >/dev/null 2>&1; then
    im=(convert)
else
    echo "make-rule-images: ImageMagick (magick or convert) is not installed" >&2
    exit 1
fi
if [ ! -f "$font" ]; then
    echo "make-rule-images: $font is missing (Debian package fonts-dejavu-core)" >&2
    exit 1
fi

mkdir -p "$out/Captchas"

# Same bytes on every run: no time or date chunks, no comments, 8-bit colour with alpha.
png_options=(-strip -define png:exclude-chunk=date,time -define png:color-type=6 -depth 8)

# A tiny linear congruential generator, so the jitter does not depend on the shell's own $RANDOM.
seed=1
next_random() { # next_random <low> <high>: sets $rnd to a whole number in [low, high]
    seed=$(( (seed * 1103515245 + 12345) % 2147483648 ))
    rnd=$(( $1 + (seed / 65536) % ($2 - $1 + 1) ))
}

# ---------------------------------------------------------------------------------------------------------------
# Captchas: the answer in jittered, sheared letters on a mottled ground, crossed by two strokes, waved, speckled.
# The picture number n must show exactly answer n of the captcha rule.
advance() { # advance <character>: sets $step to the room that character takes
    case $1 in
        [ijlrtfIJ1]) step=24 ;;
        [mwMW]) step=46 ;;
        *) step=34 ;;
    esac
}

captcha() { # captcha <number> <answer>
    local number=$1 text=$2
    local count=${#text} i
    local width=44
    for (( i = 0; i < count; i++ )); do
        advance "${text:i:1}"; width=$(( width + step ))
    done
    local height=96
    local colours=("#1f3a93" "#7b1f1f" "#1d5e2a" "#4a235a" "#7a4b00" "#0b4f6c" "#333333")
    local draw=() ch x y angle colour size
    seed=$(( number * 7919 + 17 ))
    x=22
    for (( i = 0; i < count; i++ )); do
        ch=${text:i:1}
        next_random -18 18; angle=$rnd
        next_random 58 68; y=$rnd
        next_random 42 50; size=$rnd
        next_random 0 6; colour=${colours[rnd]}
        next_random -3 3
        draw+=(-pointsize "$size" -fill "$colour" -annotate "${angle}x${angle}+$(( x + rnd ))+$y" "$ch")
        advance "$ch"; x=$(( x + step ))
    done
    # Two wavy strokes through the letters.
    local strokes=() a b c d
    for (( i = 0; i < 2; i++ )); do
        next_random 25 70; a=$rnd
        next_random 20 76; b=$rnd
        next_random 20 76; c=$rnd
        next_random 25 70; d=$rnd
        strokes+=(-draw "bezier 4,$a $(( width / 3 )),$b $(( width * 2 / 3 )),$c $(( width - 4 )),$d")
    done
    # A sprinkle of dots.
    local dots="" px py
    for (( i = 0; i < count * 14; i++ )); do
        next_random 2 $(( width - 3 )); px=$rnd
        next_random 2 $(( height - 3 )); py=$rnd
        dots+="circle $px,$py $(( px + 1 )),$py "
    done
    "${im[@]}" -seed "$number" -size "${width}x${height}" "plasma:#e9eef3-#cfd8e0" \
        -blur 0x2 -modulate 100,25 -font "$font" "${draw[@]}" \
        -fill none -stroke "#55606b" -strokewidth 2 "${strokes[@]}" -stroke none \
        -background "#dde4ea" -wave "4x$(( width / 2 ))" -gravity center -extent "${width}x$(( height + 8 ))" \
        -fill "#5d6a76" -draw "$dots" \
        -bordercolor "#9aa6b2" -border 1 \
        "${png_options[@]}" "$out/Captchas/$number.png"
}

captcha 1 wjr4s2
captcha 2 wikipedia
captcha 3 PRNU
captcha 4 4cz8jyAz
captcha 5 smwm
captcha 6 5c3cbd
captcha 7 JL7TB
captcha 8 3daab

# ---------------------------------------------------------------------------------------------------------------
# Sponsor pictures: the plain word in dark grey lettering on a light card. No logo, no brand colours, no marks.
word_card() { # word_card <name> <word>
    "${im[@]}" -size 320x120 xc:"#f4f4f4" -font "$font" -pointsize 56 -fill "#2b2b2b" \
        -gravity center -annotate +0+0 "$2" \
        -bordercolor "#bdbdbd" -border 2 \
        "${png_options[@]}" "$out/$1.png"
}

word_card tesla TESLA
word_card pepsi PEPSI
word_card nike NIKE

# ---------------------------------------------------------------------------------------------------------------
# Flag: a white field in the proportions 2:3 with a red disc three fifths of its height across, centred.
"${im[@]}" -size 300x200 xc:white -fill "#bc002d" -draw "circle 150,100 150,40" \
    -bordercolor "#c8c8c8" -border 1 \
    "${png_options[@]}" "$out/japan.png"

# ---------------------------------------------------------------------------------------------------------------
# Rebus: S + (an ant) + A, then (a crab's claw) + S. Read aloud: "s-ant-a claw-s".
ink="#2b2b2b"
plus="#8a8a8a"
"${im[@]}" -size 480x300 xc:white -font "$font" \
    -fill "$ink" -pointsize 84 -annotate +26+118 "S" \
    -fill "$plus" -pointsize 48 -annotate +100+104 "+" \
    -stroke "#3a2a20" -strokewidth 3 -fill none \
    -draw "path 'M 198,90 L 184,106 L 176,122'" \
    -draw "path 'M 204,92 L 204,112 L 198,124'" \
    -draw "path 'M 210,90 L 226,106 L 236,120'" \
    -draw "path 'M 168,76 L 160,60 L 146,56'" \
    -draw "path 'M 174,74 L 172,58 L 160,50'" \
    -stroke none -fill "#3a2a20" \
    -draw "ellipse 252,86 28,19 0,360" -draw "circle 222,88 222,83" \
    -draw "ellipse 204,87 15,9 0,360" -draw "circle 176,84 176,72" \
    -fill white -draw "circle 171,81 171,79" \
    -fill "$plus" -pointsize 48 -annotate +290+104 "+" \
    -fill "$ink" -pointsize 84 -annotate +336+118 "A" \
    -fill "#c8553d" -stroke "#7a2e1f" -strokewidth 3 \
    -draw "path 'M 56,266 L 112,236 L 124,256 L 68,286 Z'" \
    -draw "path 'M 176,204 C 196,146 292,134 320,204 C 292,174 240,178 206,218 Z'" \
    -draw "path 'M 206,246 C 252,250 292,246 310,222 C 306,262 248,284 190,266 Z'" \
    -draw "ellipse 160,232 52,40 0,360" \
    -stroke none -fill "#e07a63" -draw "ellipse 146,218 20,9 0,360" \
    -fill "$plus" -pointsize 48 -annotate +334+244 "+" \
    -fill "$ink" -pointsize 84 -annotate +386+258 "S" \
    "${png_options[@]}" "$out/rebus.png"

# ---------------------------------------------------------------------------------------------------------------
# Otter: swimming along, head and back above the water line.
water="#7fb8dc"
"${im[@]}" -size 400x260 xc:"#eef6fb" \
    -fill "$water" -draw "rectangle 0,170 400,260" \
    -fill "#7a4a2a" -stroke "#4e2c16" -strokewidth 3 \
    -draw "path 'M 110,150 C 70,150 40,160 14,178 C 50,182 86,178 116,172 Z'" \
    -draw "ellipse 190,152 92,34 0,360" \
    -draw "circle 292,112 292,72" -draw "circle 270,78 270,68" \
    -stroke none -fill "#d9b48c" -draw "ellipse 312,128 30,20 0,360" -draw "ellipse 240,160 46,16 0,360" \
    -fill "#2a1a10" -draw "ellipse 336,118 9,7 0,360" -draw "circle 300,100 300,94" \
    -fill white -draw "circle 298,98 298,96" \
    -stroke "#2a1a10" -strokewidth 2 -fill none \
    -draw "line 318,132 362,124" -draw "line 318,136 364,138" -draw "line 316,140 358,152" \
    -draw "path 'M 328,140 C 332,148 340,148 344,140'" \
    -stroke none -fill "$water" -draw "rectangle 0,184 400,260" \
    -stroke white -strokewidth 3 -fill none \
    -draw "path 'M 20,196 C 40,186 60,206 80,196 C 100,186 120,206 140,196'" \
    -draw "path 'M 220,214 C 240,204 260,224 280,214 C 300,204 320,224 340,214'" \
    -draw "path 'M 90,236 C 110,226 130,246 150,236 C 170,226 190,246 210,236'" \
    "${png_options[@]}" "$out/otter.png"

# ---------------------------------------------------------------------------------------------------------------
# The sea reptile of the dinosaur rule: long toothy jaws, four flippers, a short tail, a few bubbles.
skin="#56788a"
skin_edge="#2c4350"
"${im[@]}" -size 420x260 gradient:"#9fd0ea"-"#2f6f98" \
    -fill "#3e5866" -stroke "#24343d" -strokewidth 2 \
    -draw "translate 250,108 rotate -35 ellipse 0,0 44,12 0,360" \
    -draw "translate 130,110 rotate -35 ellipse 0,0 38,11 0,360" \
    -fill "$skin" -stroke "$skin_edge" -strokewidth 3 \
    -draw "path 'M 100,130 C 70,130 40,136 12,150 C 40,158 72,158 104,154 Z'" \
    -draw "ellipse 200,140 108,38 0,360" \
    -draw "path 'M 280,118 C 320,104 370,108 404,124 C 380,132 350,134 300,150 Z'" \
    -draw "path 'M 290,142 C 330,140 370,134 400,128 C 380,148 340,160 290,160 Z'" \
    -stroke none -fill "#c9d6dc" -draw "ellipse 200,160 86,14 0,360" \
    -fill white \
    -draw "polygon 318,137 322,146 326,137" -draw "polygon 334,135 338,144 342,135" \
    -draw "polygon 350,133 354,142 358,133" -draw "polygon 366,131 370,139 374,131" \
    -draw "polygon 382,129 385,136 388,129" \
    -draw "polygon 326,141 330,134 334,141" -draw "polygon 342,139 346,132 350,139" \
    -draw "polygon 358,137 362,130 366,137" -draw "polygon 374,134 377,128 380,134" \
    -fill "#102028" -draw "circle 306,122 306,116" -fill white -draw "circle 304,120 304,118" \
    -fill "$skin" -stroke "$skin_edge" -strokewidth 3 \
    -draw "translate 250,176 rotate 35 ellipse 0,0 48,13 0,360" \
    -draw "translate 128,174 rotate 35 ellipse 0,0 42,12 0,360" \
    -stroke "#e6f3fa" -strokewidth 2 -fill none \
    -draw "circle 60,60 60,54" -draw "circle 80,40 80,36" -draw "circle 70,22 70,19" \
    "${png_options[@]}" "$out/dino.png"

echo "make-rule-images: pictures written to $out"
