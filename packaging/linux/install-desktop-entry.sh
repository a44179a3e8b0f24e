#!/bin/sh
# Puts Kestrel in this user's applications menu, started from the folder this script is in (it stays there).
# To take it out again: rm ~/.local/share/applications/kestrel.desktop
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# The entry names the program and the icon by their full paths. Inside Exec's quotes " ` $ and \ take a
# backslash, and then every backslash is doubled, as desktop entries read string escapes first.
EXEC="\"$(printf '%s' "$here/Kestrel" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')\"" ICON="$here/kestrel.png" \
  awk '/^Exec=/ { print "Exec=" ENVIRON["EXEC"]; next } /^Icon=/ { print "Icon=" ENVIRON["ICON"]; next } { print }' \
  "$here/kestrel.desktop" > "$apps/kestrel.desktop"
chmod 644 "$apps/kestrel.desktop"
echo "Kestrel is in the applications menu ($apps/kestrel.desktop)."
