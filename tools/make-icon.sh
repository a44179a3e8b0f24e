#!/usr/bin/env bash
# Makes the game's icon from its own pictures: the owl on a board tile, on the backdrop's teal.
#
# Usage: tools/make-icon.sh
#   writes content/icon.png (256x256: the window icon, and the Linux icon) and
#   packaging/kestrel.ico (16 to 256 pixels: the Windows program's icon).
#
# Needs: convert (imagemagick).
set -euo pipefail

HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
ROOT="$(dirname "$HERE")"
PNG="$ROOT/content/icon.png"
ICO="$ROOT/packaging/kestrel.ico"

# Colours from src/Kestrel/scene/Style.cs: Background, PanelShade, Panel.
convert -size 256x256 xc:none \
    -fill '#1F4E5F' -draw 'roundrectangle 0,0 255,255 52,52' \
    -fill '#E9DCC6' -draw 'roundrectangle 36,46 219,229 34,34' \
    -fill '#FFF8EC' -draw 'roundrectangle 36,30 219,213 34,34' \
    \( "$ROOT/content/Images/owl.png" -filter Lanczos -resize 148x148 \) -geometry +54+48 -composite \
    -depth 8 -define png:exclude-chunks=date,time -strip "$PNG"
convert "$PNG" -define icon:auto-resize=256,64,48,32,16 "$ICO"
echo "wrote $PNG and $ICO"
