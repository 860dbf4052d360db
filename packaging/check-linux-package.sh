#!/usr/bin/env bash
# Installs the .deb that packaging/package.sh made, checks its menu entry, starts the installed app
# under a virtual X server with a fresh home folder and waits for the home screen to be drawn with the
# demo data; then removes the package. CI runs it as root; elsewhere it unpacks with dpkg -x instead.
# Needs: xvfb, desktop-file-utils, x11-apps (xwd) and imagemagick.
set -euo pipefail
cd "$(dirname "$0")/.."
deb="$(ls artifacts/packages/wexlo_*_amd64.deb | head -n1)"
work="$(mktemp -d)"
trap 'kill "${app:-0}" 2>/dev/null || true; rm -rf "$work"' EXIT

if [ "$(id -u)" -eq 0 ]; then
  apt-get install -y -qq "./$deb" >/dev/null
  prefix=""
else
  dpkg -x "$deb" "$work/root"
  prefix="$work/root"
fi
desktop-file-validate "$prefix/usr/share/applications/wexlo.desktop"
for size in 16 48 256; do test -s "$prefix/usr/share/icons/hicolor/${size}x${size}/apps/wexlo.png"; done
launcher="$prefix/usr/bin/wexlo"
[ -z "$prefix" ] || launcher="$prefix/opt/wexlo/Wexlo.Desktop"

# A fresh person: its own home, data, settings and state folders.
export HOME="$work/home" XDG_STATE_HOME="$work/home/.local/state" XDG_CONFIG_HOME="$work/home/.config" XDG_DATA_HOME="$work/home/.local/share"
mkdir -p "$HOME"
log="$XDG_STATE_HOME/wexlo/wexlo.log"
display=":$((90 + RANDOM % 100))"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "${app:-0}" "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
export DISPLAY="$display"
sleep 1
"$launcher" >"$work/app.out" 2>&1 &
app=$!

# The home screen is filled once the home data has answered; its pictures follow.
for _ in $(seq 1 120); do
  if [ -f "$log" ] && grep -q "getHomeData 200" "$log" && grep -q "wexlo_partner_thumbnail/.* 200" "$log"; then break; fi
  kill -0 "$app" 2>/dev/null || { echo "the installed app ended early:"; cat "$work/app.out"; exit 1; }
  sleep 0.5
done
grep -q "getHomeData 200" "$log" || { echo "the installed app never loaded the home screen"; cat "$log" "$work/app.out"; exit 1; }
sleep 2
xwd -root -silent -display "$display" >"$work/shot.xwd"
im=/usr/bin/convert
[ -x "$im" ] || im="$(command -v convert-im6.q16 || command -v convert)"
"$im" "xwd:$work/shot.xwd" "$work/home.png"
colours="$("$im" "$work/home.png" -format %k info:)"
mkdir -p artifacts/packages/check
cp "$work/home.png" artifacts/packages/check/installed-home.png
[ "$colours" -gt 40 ] || { echo "the installed app's window looks blank ($colours colours)"; exit 1; }

kill "$app"; wait "$app" 2>/dev/null || true
if [ -z "$prefix" ]; then
  apt-get remove -y -qq wexlo >/dev/null
  test ! -e /opt/wexlo/Wexlo.Desktop
fi
echo "installed package: menu entry valid, home screen drawn ($colours colours), removed again"
