#!/usr/bin/env bash
# Makes the release archives: for each platform a self-contained single-file build of the game with its
# assets, runnable on a machine without .NET, packed as release/out/brelmont-<version>-<rid>.tar.gz (.zip for Windows).
#   bash release/build.sh                 # linux-x64, win-x64 and osx-arm64
#   bash release/build.sh linux-x64       # only those named
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(dotnet msbuild app/App.csproj -getProperty:Version)
out=release/out
mkdir -p "$out"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

for rid in "${rids[@]}"; do
    name="brelmont-$version-$rid"
    stage="$out/$name"
    rm -rf "$stage" "$out/$name.tar.gz" "$out/$name.zip"
    echo "== $name"
    # Raylib's native library is not bundled into the file but sits beside it: nothing is unpacked at start,
    # so the game runs from a read-only folder and without HOME.
    dotnet publish app/App.csproj -c Release -r "$rid" --self-contained -p:PublishSingleFile=true -p:DebugType=none \
        -o "$stage" --nologo -v quiet
    cp release/PLAY.txt "$stage/"
    case "$rid" in
        win-*)
            mv "$stage/Brelmont.App.exe" "$stage/brelmont.exe"
            (cd "$out" && zip -qr "$name.zip" "$name")
            echo "$out/$name.zip"
            ;;
        *)
            mv "$stage/Brelmont.App" "$stage/brelmont"
            if [[ "$rid" == linux-* ]]; then
                cp release/brelmont.desktop release/brelmont.svg release/install-desktop-entry.sh "$stage/"
            fi
            tar -C "$out" -czf "$out/$name.tar.gz" "$name"
            echo "$out/$name.tar.gz"
            ;;
    esac
    rm -rf "$stage"
done
