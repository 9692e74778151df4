#!/usr/bin/env bash
# Publishes one self-contained, trimmed build of the game into OUT, laid out as its release archive
# holds it: the executable, the native libraries its packages ship for RID, Resources beside them
# and, for Linux, the desktop entry, its icons and their installer.
#
#   packaging/publish.sh RID OUT [VERSION]
#
# Each run builds in a private artifacts folder, so several can run at once and the checkout's
# own bin/ and obj/ are left alone.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

rid=${1:?usage: packaging/publish.sh RID OUT [VERSION]}
out=${2:?usage: packaging/publish.sh RID OUT [VERSION]}
version=${3:-}

case "$rid" in
    linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64) ;;
    *) echo "publish.sh: unknown RID '$rid'" >&2; exit 2 ;;
esac
if [ -e "$out" ] && [ -n "$(ls -A "$out")" ]; then
    echo "publish.sh: $out is not empty" >&2
    exit 2
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/gloopworks-publish-$rid.XXXXXX")
trap 'rm -rf "$work"' EXIT

# Single file: the managed code and the runtime are one executable; the native libraries stay
# beside it (raylib and Skia are loaded by name from the executable's folder). Trimming and its
# limits are set in Directory.Build.props. Embedded symbols keep line numbers in errors.log.
args=(-c Release -r "$rid" --self-contained
      -p:PublishSingleFile=true -p:PublishTrimmed=true -p:DebugType=embedded
      --artifacts-path "$work/artifacts" -o "$work/out")
[ -n "$version" ] && args+=("-p:Version=$version")
dotnet publish src/Gloopworks.App "${args[@]}" >"$work/publish.log" 2>&1 || {
    cat "$work/publish.log" >&2
    echo "publish.sh: dotnet publish for $rid failed" >&2
    exit 1
}

# The player starts "Gloopworks"; the single-file host finds its bundle inside itself, not by name.
exe=Gloopworks
[ "${rid%%-*}" = win ] && exe=Gloopworks.exe
mv "$work/out/Gloopworks.App${exe#Gloopworks}" "$work/out/$exe"
# Native symbol files the Skia package ships (about 100 MB on Windows) are for debugging Skia itself.
find "$work/out" -maxdepth 1 -name '*.pdb' -delete

if [ "${rid%%-*}" = linux ]; then
    cp packaging/linux/gloopworks.desktop packaging/linux/install-desktop-entry.sh "$work/out/"
    chmod +x "$work/out/install-desktop-entry.sh"
    dotnet run --project tools/AssetGen -c Release --artifacts-path "$work/artifacts" -- \
        --desktop-icons assets/Resources/Sprites/app_icon.png "$work/out/icons" >"$work/icons.log" 2>&1 || {
        cat "$work/icons.log" >&2
        echo "publish.sh: the desktop icons could not be made" >&2
        exit 1
    }
fi

mkdir -p "$out"
cp -a "$work/out/." "$out/"
