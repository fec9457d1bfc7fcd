#!/bin/sh
# Rebuilds Resources/Fonts/PinwheeloSans-Bold.ttf from the texts in Resources/Texts.
# Needs Debian's fonts-noto-cjk, fonts-noto-core and python3-fonttools.
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
/usr/bin/python3 "$root/art/fonts/subset.py" \
    "$root/src/Pinwheelo/Resources/Texts" \
    "$root/src/Pinwheelo/Resources/Fonts/PinwheeloSans-Bold.ttf"
