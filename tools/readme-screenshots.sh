#!/usr/bin/env bash
# Refreshes the README's pictures from the contact sheet that the real-window tests leave in
# artifacts/screens/contact-sheet: docs/screenshots/ gets every screen under its name, and
# docs/screenshot.png shows home beside the customer's wallet. Needs ImageMagick's convert.
#   tools/readme-screenshots.sh [contact sheet folder]
set -euo pipefail
cd "$(dirname "$0")/.."
sheet="${1:-artifacts/screens/contact-sheet}"
if [ ! -f "$sheet/index.html" ]; then
  echo "No contact sheet in $sheet: run the real-window tests first (see \"Test it\" in README.md)." >&2
  exit 1
fi
mkdir -p docs/screenshots
rm -f docs/screenshots/*.png
for shot in "$sheet"/[0-9][0-9]-*.png; do
  name="$(basename "$shot")"
  cp "$shot" "docs/screenshots/${name#[0-9][0-9]-}"
done
convert docs/screenshots/home.png docs/screenshots/wallet-active.png +append docs/screenshot.png
echo "docs/screenshots: $(ls docs/screenshots | wc -l) screens; docs/screenshot.png: home and wallet-active"
