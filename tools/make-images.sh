#!/usr/bin/env bash
# Renders the animal pictures and UI icons in content/Images from the flat
# SVGs of the npm package fluentui-emoji 1.3.0 (MIT).
#
# Usage: tools/make-images.sh ICONS_FLAT_DIR [OUT_DIR]
#   ICONS_FLAT_DIR  e.g. /tmp/emoji/node_modules/fluentui-emoji/icons/flat
#   OUT_DIR         defaults to content/Images next to this script's folder
#
# Needs: rsvg-convert (librsvg2-bin), convert (imagemagick).
# Each SVG becomes a 128x128 PNG with a transparent background; the drawing
# is scaled to fit inside 128x128 keeping its aspect ratio and centred.
set -euo pipefail

if [[ $# -lt 1 || ! -d "$1" ]]; then
    echo "usage: $0 ICONS_FLAT_DIR [OUT_DIR]" >&2
    exit 2
fi

ICONS="$1"
HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
OUT="${2:-$(dirname "$HERE")/content/Images}"
SIZE=128

# output name -> source SVG (without .svg)
MAP=(
    # animals
    cat:cat-face
    dog:dog-face
    fox:fox
    panda:panda
    bear:bear
    koala:koala
    lion:lion
    tiger:tiger-face
    monkey:monkey-face
    rabbit:rabbit-face
    mouse:mouse-face
    hamster:hamster
    pig:pig-face
    cow:cow-face
    frog:frog
    horse:horse-face
    unicorn:unicorn
    zebra:zebra
    giraffe:giraffe
    elephant:elephant
    camel:camel
    llama:llama
    kangaroo:kangaroo
    raccoon:raccoon
    hedgehog:hedgehog
    wolf:wolf
    boar:boar
    deer:deer
    rooster:rooster
    chick:front-facing-baby-chick
    penguin:penguin
    owl:owl
    duck:duck
    swan:swan
    flamingo:flamingo
    parrot:parrot
    peacock:peacock
    turtle:turtle
    snake:snake
    dinosaur:t-rex
    whale:spouting-whale
    dolphin:dolphin
    fish:tropical-fish
    octopus:octopus
    crab:crab
    butterfly:butterfly
    bee:honeybee
    ladybug:lady-beetle
    hippo:hippopotamus
    sloth:sloth
    otter:otter
    snail:snail
    # UI icons
    ui_coin:coin
    ui_hint:light-bulb
    ui_shuffle:shuffle-tracks-button
    ui_back:left-arrow
    ui_clock:stopwatch
    ui_star:glowing-star
    ui_sparkle:sparkles
    ui_trophy:trophy
    ui_paw:paw-prints
    ui_gallery:framed-picture
    ui_lock:locked
    ui_speaker:speaker-high-volume
    ui_mute:muted-speaker
    ui_gear:gear
    ui_chart:bar-chart
)

command -v rsvg-convert >/dev/null || { echo "rsvg-convert missing (apt-get install librsvg2-bin)" >&2; exit 1; }
command -v convert >/dev/null || { echo "convert missing (apt-get install imagemagick)" >&2; exit 1; }

for entry in "${MAP[@]}"; do
    if [[ ! -f "$ICONS/${entry#*:}.svg" ]]; then
        echo "missing source: $ICONS/${entry#*:}.svg" >&2
        exit 1
    fi
done

mkdir -p "$OUT"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

for entry in "${MAP[@]}"; do
    name="${entry%%:*}"
    src="$ICONS/${entry#*:}.svg"
    # fit within SIZE x SIZE, aspect kept, transparent background
    rsvg-convert -a -w "$SIZE" -h "$SIZE" -o "$TMP/$name.png" "$src"
    # centre on a square transparent canvas; drop timestamps so reruns are byte-identical
    convert "$TMP/$name.png" -background none -gravity center -extent "${SIZE}x${SIZE}" \
        -strip -define png:exclude-chunks=date,time "PNG32:$OUT/$name.png"
    echo "$name.png <- ${entry#*:}.svg"
done

echo "wrote ${#MAP[@]} images to $OUT"
