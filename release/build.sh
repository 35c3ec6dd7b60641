#!/usr/bin/env bash
# Makes the players' archives in out/release/: one a platform, each holding the game, the .NET
# runtime, the window library and the content folder, so a player unpacks it and plays with
# nothing to install.
#
#   bash release/build.sh                       every platform
#   bash release/build.sh linux-x64 win-x64     only these
#
# Needs only the .NET SDK (NuGet brings the other platforms' runtimes and the ahead-of-time compiler).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/out/release
all=(linux-x64 win-x64 osx-arm64 osx-x64)

platforms=("$@")
[ "${#platforms[@]}" -gt 0 ] || platforms=("${all[@]}")
for rid in "${platforms[@]}"; do
    case " ${all[*]} " in
        *" $rid "*) ;;
        *) echo "release/build.sh: no archive is made for '$rid'; the platforms are: ${all[*]}" >&2; exit 2 ;;
    esac
done

started=$SECONDS
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version)
echo "Crowd Arena $version: ${platforms[*]}"

# The release builds keep their own build folders, so they never touch the development build's.
build=$out/build
mkdir -p "$out"
if ! said=$(dotnet build release/Tool/ReleaseTool.csproj -c Release --artifacts-path "$build" -o "$out/tool" -nologo -v quiet 2>&1); then
    echo "$said" >&2
    exit 1
fi
tool() { dotnet "$out/tool/ReleaseTool.dll" "$@"; }
rm -rf "$out/icons"
tool icons "$out/icons"

for rid in "${platforms[@]}"; do
    name=CrowdArena-$version-$rid
    stage=$out/stage/$name
    rm -rf "$stage"
    case "$rid" in
        osx-*) game=$stage/CrowdArena.app/Contents/MacOS ;;
        *) game=$stage ;;
    esac
    extra=()
    case "$rid" in
        win-*) extra=("-p:ApplicationIcon=$out/icons/CrowdArena.ico") ;;
    esac
    echo "== $rid"
    dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --artifacts-path "$build" -o "$game" "${extra[@]}" -nologo -v quiet
    cp README.md "$stage/"
    case "$rid" in
        linux-*)
            cp release/linux/crowd-arena.desktop release/linux/install-desktop-entry.sh "$stage/"
            mkdir -p "$stage/icons"
            cp -R "$out/icons/hicolor" "$stage/icons/"
            ;;
        osx-*)
            mkdir -p "$stage/CrowdArena.app/Contents/Resources"
            cp "$out/icons/CrowdArena.icns" "$stage/CrowdArena.app/Contents/Resources/"
            tool info-plist "$stage/CrowdArena.app" "$version"
            ;;
    esac
    case "$rid" in
        win-*) archive=$out/$name.zip ;;
        *) archive=$out/$name.tar.gz ;;
    esac
    rm -f "$archive"
    tool archive "$stage" "$archive"
    echo "   $(basename "$archive"): $(( $(wc -c <"$archive") / 1024 / 1024 )) MB"
done
echo "Archives in ${out#"$root"/}/, made in $((SECONDS - started)) s."
