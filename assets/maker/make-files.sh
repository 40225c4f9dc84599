#!/usr/bin/env bash
# Makes the pictures that Busway.MakerServer serves (assets/maker/files/). Run once; the
# results are committed, so neither the build nor CI needs ImageMagick.
#   apt-get install imagemagick && bash assets/maker/make-files.sh
set -euo pipefail
cd "$(dirname "$0")"
IM=${CONVERT:-/usr/bin/convert}
FONT=DejaVu-Sans-Bold
OUT=files
mkdir -p "$OUT/main/ads" "$OUT/allicons" "$OUT/gif" "$OUT/exitgame"

# promo W H TITLE TAGLINE COLOUR1 COLOUR2 FILE: gradient, a road with lane marks, a big title
# and a "play" badge, like the art of a phone game's store page.
promo() {
    local w=$1 h=$2 title=$3 tag=$4 c1=$5 c2=$6 file=$7
    local road=$((h / 4)) tw=$((w * 9 / 10)) th=$((h * 2 / 5))
    local dash=$((w / 12)) gap=$((w / 10)) y=$((h - road / 2))
    local marks="" x=0
    while [ $x -lt $w ]; do
        marks+=" rectangle $x,$((y - 4)) $((x + dash)),$((y + 4))"
        x=$((x + dash + gap))
    done
    "$IM" -size "${w}x${h}" gradient:"$c1-$c2" \
        -fill '#ffffff22' -draw "circle $((w * 4 / 5)),$((h / 5)) $((w * 4 / 5 + h / 3)),$((h / 5))" \
        -fill '#ffffff14' -draw "circle $((w / 6)),$((h / 3)) $((w / 6 + h / 4)),$((h / 3))" \
        -fill '#2b2b33' -draw "rectangle 0,$((h - road)) $w,$h" \
        -fill '#f4d03f' -draw "rectangle 0,$((h - road)) $w,$((h - road + 6))" \
        -fill white -draw "$marks" \
        \( -size "${tw}x${th}" -background none -font "$FONT" -fill white -stroke '#00000099' \
           -strokewidth 3 -gravity center caption:"$title" \) \
        -gravity north -geometry +0+$((h / 10)) -composite \
        \( -size "$((w / 2))x$((h / 10))" -background none -font "$FONT" -fill '#1d1d1d' \
           -gravity center caption:"$tag" -background '#ffd23f' -flatten -bordercolor '#ffd23f' \
           -border 12 \) \
        -gravity north -geometry +0+$((h / 10 + th + h / 30)) -composite \
        -quality 88 "$file"
}

# icon TITLE INITIALS COLOUR1 COLOUR2 FILE: a 256 x 256 rounded app icon.
icon() {
    local title=$1 initials=$2 c1=$3 c2=$4 file=$5
    "$IM" -size 256x256 gradient:"$c1-$c2" \
        -fill '#2b2b33' -draw "rectangle 0,190 256,256" \
        -fill white -draw "rectangle 20,220 60,226 rectangle 100,220 140,226 rectangle 180,220 220,226" \
        \( -size 220x150 -background none -font "$FONT" -fill white -stroke '#00000099' \
           -strokewidth 2 -gravity center caption:"$initials" \) \
        -gravity north -geometry +0+24 -composite \
        \( -size 256x256 xc:none -fill white -draw "roundrectangle 0,0 255,255 48,48" \) \
        -alpha set -compose DstIn -composite -compose over \
        -set comment "$title" "PNG32:$file"
}

# Three promoted games of the fictional maker; n = the text after the last "." of the package id.
game() {
    local n=$1 title=$2 initials=$3 c1=$4 c2=$5
    promo 1000 600 "$title" "PLAY FREE" "$c1" "$c2" "$OUT/allicons/${n}_L.jpg"
    promo 600 1000 "$title" "PLAY FREE" "$c1" "$c2" "$OUT/allicons/${n}.jpg"
    icon "$title" "$initials" "$c1" "$c2" "$OUT/allicons/${n}_I.png"
}
game coachrush "Coach Rush" "CR" '#ff9a1f' '#d7263d'
game citytram3d "City Tram 3D" "3D" '#22c1e6' '#2a3fb8'
game truckvalley "Truck Valley" "TV" '#9be15d' '#1f7a3a'

# The full-screen house ad (600 x 372 and 338 x 600 in the game, drawn here at twice that).
promo 1200 744 "Coach Rush" "DOWNLOAD NOW" '#ff9a1f' '#d7263d' "$OUT/main/ads/coachrush_L.jpg"
promo 676 1200 "Coach Rush" "DOWNLOAD NOW" '#ff9a1f' '#d7263d' "$OUT/main/ads/coachrush_P.jpg"

# The in-game exit page picture.
promo 800 480 "Truck Valley" "TRY IT NEXT" '#9be15d' '#1f7a3a' "$OUT/exitgame/truckvalley.jpg"

# The video house ad: an animated GIF of a bus crossing the road under the title.
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
"$IM" -size 320x180 gradient:'#22c1e6-#2a3fb8' \
    -fill '#2b2b33' -draw "rectangle 0,120 320,180" \
    -fill '#f4d03f' -draw "rectangle 0,120 320,123" \
    \( -size 300x60 -background none -font "$FONT" -fill white -stroke '#00000099' -strokewidth 1 \
       -gravity center caption:"City Tram 3D" \) -gravity north -geometry +0+14 -composite \
    "$tmp/back.png"
frames=()
for i in $(seq 0 15); do
    x=$((i * 24 - 60)); m=$(((i * 8) % 40))
    "$IM" "$tmp/back.png" \
        -fill white -draw "rectangle $((0 - m)),148 $((20 - m)),152 rectangle $((40 - m)),148 $((60 - m)),152 rectangle $((80 - m)),148 $((100 - m)),152 rectangle $((120 - m)),148 $((140 - m)),152 rectangle $((160 - m)),148 $((180 - m)),152 rectangle $((200 - m)),148 $((220 - m)),152 rectangle $((240 - m)),148 $((260 - m)),152 rectangle $((280 - m)),148 $((300 - m)),152 rectangle $((320 - m)),148 $((340 - m)),152" \
        -fill '#e8402f' -draw "roundrectangle $x,112 $((x + 70)),142 6,6" \
        -fill '#bfe9ff' -draw "rectangle $((x + 8)),117 $((x + 22)),127 rectangle $((x + 28)),117 $((x + 42)),127 rectangle $((x + 48)),117 $((x + 62)),127" \
        -fill '#111111' -draw "circle $((x + 16)),143 $((x + 23)),143 circle $((x + 54)),143 $((x + 61)),143" \
        "$tmp/f$(printf %02d "$i").png"
    frames+=("$tmp/f$(printf %02d "$i").png")
done
"$IM" -delay 8 -loop 0 "${frames[@]}" -layers Optimize "$OUT/gif/citytram3d.gif"
echo "made: $(find "$OUT" -type f | sort | tr '\n' ' ')"
