#!/usr/bin/env bash
# Builds the desktop app's packages into artifacts/packages/:
#   linux    wexlo_<version>_amd64.deb and wexlo-<version>-linux-x64.tar.gz
#   windows  wexlo-<version>-win-x64.zip (Wexlo.exe with its icon and version)
#   macos    Wexlo-<version>-osx-arm64.zip and Wexlo-<version>-osx-x64.zip (Wexlo.app each, unsigned)
# Each is a self-contained ReadyToRun build of one of the publish profiles of src/Wexlo.Desktop.
#
# Usage: packaging/package.sh [linux|windows|macos|all] [--server https://promos.example.com/admin/]
#   --server  a build for a deployed server: no embedded server, BaseURL set to the given address.
set -euo pipefail
cd "$(dirname "$0")/.."

targets="linux"
server=""
while [ $# -gt 0 ]; do
  case "$1" in
    linux|windows|macos) targets="$1" ;;
    all) targets="linux windows macos" ;;
    --server) server="${2:?--server needs an address}"; shift ;;
    *) echo "usage: packaging/package.sh [linux|windows|macos|all] [--server URL]" >&2; exit 2 ;;
  esac
  shift
done

version="$(dotnet msbuild src/Wexlo.App/Wexlo.App.csproj -getProperty:WexloAppVersion)"
out="artifacts/packages"
icons="artifacts/icons"
mkdir -p "$out"
build_flags=()
if [ -n "$server" ]; then
  build_flags+=("-p:WexloEmbeddedServer=false" "-p:WexloBaseUrl=$server")
fi

echo "== icons"
dotnet run --project tools/Wexlo.Icons -c Release -- "$icons" >/dev/null

publish() { # rid [extra msbuild flags]
  local rid="$1"; shift
  echo "== publish $rid"
  rm -rf "artifacts/publish/$rid"
  dotnet publish src/Wexlo.Desktop -p:PublishProfile="$rid" -nologo -v q "${build_flags[@]}" "$@" >/dev/null
}

package_linux() {
  publish linux-x64
  local root="artifacts/deb/wexlo"
  rm -rf "artifacts/deb"
  mkdir -p "$root/DEBIAN" "$root/opt/wexlo" "$root/usr/bin" "$root/usr/share/applications"
  cp -a artifacts/publish/linux-x64/. "$root/opt/wexlo/"
  install -m 755 packaging/linux/wexlo "$root/usr/bin/wexlo"
  install -m 644 packaging/linux/wexlo.desktop "$root/usr/share/applications/wexlo.desktop"
  for size in 16 32 48 64 128 256 512; do
    install -D -m 644 "$icons/wexlo-$size.png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/wexlo.png"
  done
  local kib
  kib="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$kib/" packaging/linux/control >"$root/DEBIAN/control"
  # Files of the package belong to root and are readable by everyone; the app binary is executable.
  find "$root" -type d -exec chmod 755 {} +
  find "$root/opt" -type f -exec chmod 644 {} +
  chmod 755 "$root/opt/wexlo/Wexlo.Desktop" "$root/opt/wexlo/createdump"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$out/wexlo_${version}_amd64.deb" >/dev/null
  tar -C artifacts/publish -czf "$out/wexlo-$version-linux-x64.tar.gz" --transform "s,^linux-x64,wexlo-$version," linux-x64
  echo "   $out/wexlo_${version}_amd64.deb"
  echo "   $out/wexlo-$version-linux-x64.tar.gz"
}

package_windows() {
  publish win-x64 -p:ApplicationIcon="$PWD/$icons/wexlo.ico"
  local folder="artifacts/windows/Wexlo"
  rm -rf artifacts/windows
  mkdir -p "$folder"
  cp -a artifacts/publish/win-x64/. "$folder/"
  mv "$folder/Wexlo.Desktop.exe" "$folder/Wexlo.exe"
  cp "$icons/wexlo.ico" "$folder/"
  rm -f "$out/wexlo-$version-win-x64.zip"
  (cd artifacts/windows && zip -qr "../../$out/wexlo-$version-win-x64.zip" Wexlo)
  echo "   $out/wexlo-$version-win-x64.zip"
}

package_macos() {
  for rid in osx-arm64 osx-x64; do
    publish "$rid"
    local bundle="artifacts/macos/$rid/Wexlo.app"
    rm -rf "artifacts/macos/$rid"
    mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"
    cp -a "artifacts/publish/$rid/." "$bundle/Contents/MacOS/"
    cp "$icons/wexlo.icns" "$bundle/Contents/Resources/"
    sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$bundle/Contents/Info.plist"
    rm -f "$out/Wexlo-$version-$rid.zip"
    (cd "artifacts/macos/$rid" && zip -qry "../../../$out/Wexlo-$version-$rid.zip" Wexlo.app)
    echo "   $out/Wexlo-$version-$rid.zip"
  done
}

for target in $targets; do "package_$target"; done
