#!/usr/bin/env bash
# Checks the archives that release/build.sh made, the way players meet them. The Linux one is
# unpacked in a fresh folder and played with no .NET on PATH and no DOTNET_ROOT, from a new home
# folder: headless (a minute of the bot's matches, which must play exactly as the development
# build plays them), then three seconds in a virtual display (the screenshot must show the game),
# then its desktop entry is installed and removed again. The Windows and macOS archives are
# looked inside: their executable, runtime and window library, content, version and icon.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$PWD/out/release
all=(linux-x64 win-x64 osx-arm64 osx-x64)
started=$SECONDS

fail() { echo "release/test-archives.sh: $*" >&2; exit 1; }
# As for build.sh, the platforms can be named; the Linux one is always checked, since it is played.
platforms=(linux-x64)
for rid in "${@:-${all[@]}}"; do
    case " ${all[*]} " in
        *" $rid "*) [ "$rid" = linux-x64 ] || platforms+=("$rid") ;;
        *) echo "release/test-archives.sh: no archive is made for '$rid'; the platforms are: ${all[*]}" >&2; exit 2 ;;
    esac
done
[ -f "$out/tool/ReleaseTool.dll" ] || fail "no archives yet: run release/build.sh first"
tool() { dotnet "$out/tool/ReleaseTool.dll" "$@"; }
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version)

work=$(mktemp -d)
xvfb=""
cleanup() {
    if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

for rid in "${platforms[@]}"; do
    case "$rid" in win-*) archive=$out/CrowdArena-$version-$rid.zip ;; *) archive=$out/CrowdArena-$version-$rid.tar.gz ;; esac
    [ -f "$archive" ] || fail "$(basename "$archive") is missing"
    tool verify "$archive" "$rid" "$version" content
done

# Unpacked where a player might put it: a folder name with a space in it.
unpacked="$work/Games folder"
mkdir -p "$unpacked" "$work/home"
tar -xzf "$out/CrowdArena-$version-linux-x64.tar.gz" -C "$unpacked"
folder=$unpacked/CrowdArena-$version-linux-x64
game=$folder/CrowdArena

# Every PATH folder that holds no dotnet, and nothing else of the environment.
bare_path=""
IFS=: read -ra path_dirs <<<"$PATH"
for d in "${path_dirs[@]}"; do
    if [ -n "$d" ] && [ ! -e "$d/dotnet" ]; then bare_path=${bare_path:+$bare_path:}$d; fi
done
if PATH=$bare_path command -v dotnet >/dev/null 2>&1; then fail "dotnet is still on the PATH meant to lack it"; fi
player() { env -i HOME="$work/home" PATH="$bare_path" "$@"; }

said=$(player "$game" --version)
case "$said" in
    "Crowd Arena $version"*) echo "unpacked: $said" ;;
    *) fail "the unpacked game says '$said', not Crowd Arena $version" ;;
esac

player "$game" --headless --autoplay --seconds 60 --seed 1 --report "$work/headless.json" >"$work/headless.log" 2>&1 ||
    { cat "$work/headless.log" >&2; fail "the unpacked game's headless run failed"; }
tool check-report "$work/headless.json"
[ -f "$work/home/.local/share/CrowdArena/save.data" ] || fail "the headless run left no save in ~/.local/share/CrowdArena"
# The development build (framework-dependent, untrimmed) plays the same seed from a new save.
dotnet "$out/tool/CrowdArena.dll" --headless --autoplay --seconds 60 --seed 1 --data-dir "$work/dev-data" --report "$work/dev.json" >/dev/null 2>&1 ||
    fail "the development build's headless run failed"
tool same-run "$work/headless.json" "$work/dev.json"

# A virtual display of our own, on a display number the server picks itself.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { cat "$work/xvfb.log" >&2; fail "Xvfb did not start"; }
display=:$(head -n1 "$work/display")

env -i HOME="$work/home" PATH="$bare_path" DISPLAY="$display" "$game" --seconds 3 --seed 1 \
    --screenshot "$work/window.png" --report "$work/window.json" >"$work/window.log" 2>&1 &
run=$!
# While it runs: the runtime it loaded is the one in the unpacked folder.
runtime=""
for _ in $(seq 100); do
    runtime=$(grep -m1 -o '/.*libcoreclr\.so' "/proc/$run/maps" 2>/dev/null || true)
    [ -n "$runtime" ] && break
    sleep 0.05
done
status=0
wait "$run" || status=$?
[ "$status" -eq 0 ] || { cat "$work/window.log" >&2; fail "the unpacked game's window run exited with $status"; }
[ "$runtime" = "$folder/libcoreclr.so" ] || fail "the window run's runtime was '${runtime:-not seen}', not the archive's"
echo "unpacked: the window run used the runtime in the archive"
tool check-screenshot "$work/window.png"
tool check-report "$work/window.json" 0
grep -o 'first frame .*' "$work/home/.local/state/CrowdArena/logs/engine.log" | head -n1 | sed 's/^/unpacked: /' || true
cp "$work/window.png" "$out/window.png"

# The desktop entry, installed for the user of the new home folder, then removed.
env -u XDG_DATA_HOME HOME="$work/home" "$folder/install-desktop-entry.sh"
apps=$work/home/.local/share/applications
entry=$apps/crowd-arena.desktop
grep -qxF "Exec=\"$game\"" "$entry" || fail "the installed desktop entry does not start $game: $(grep '^Exec=' "$entry")"
for size in 16 22 24 32 48 64 128 256 512; do
    [ -f "$work/home/.local/share/icons/hicolor/${size}x$size/apps/crowd-arena.png" ] || fail "the ${size}px icon was not installed"
done
if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$entry"; fi
env -u XDG_DATA_HOME HOME="$work/home" "$folder/install-desktop-entry.sh" --remove
[ ! -e "$entry" ] || fail "--remove left the desktop entry"
[ ! -e "$work/home/.local/share/icons/hicolor/48x48/apps/crowd-arena.png" ] || fail "--remove left the icons"

echo "Release archives checked in $((SECONDS - started)) s."
