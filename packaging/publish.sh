#!/usr/bin/env bash
# Publishes one self-contained, trimmed, ReadyToRun build of the game into OUT, laid out as its
# release archive holds it: the executable, the native libraries its packages ship for RID,
# Resources beside them, the licences and, for Linux, the desktop entry, its icons and their
# installer; for macOS all of it inside Gloopworks.app.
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

# The icons every platform shows, scaled from the game's own with Skia; Windows and macOS get
# them packed into their own containers.
dotnet run --project tools/AssetGen -c Release --artifacts-path "$work/artifacts" -- \
    --desktop-icons assets/Resources/Sprites/app_icon.png "$work/icons" >"$work/icons.log" 2>&1 || {
    cat "$work/icons.log" >&2
    echo "publish.sh: the desktop icons could not be made" >&2
    exit 1
}
pngs=$(find "$work/icons" -name '*.png' | sort)

# Single file: the managed code and the runtime are one executable; the native libraries stay
# beside it (raylib and Skia are loaded by name from the executable's folder). Trimming and its
# limits are set in Directory.Build.props. Embedded symbols keep line numbers in the log.
# ReadyToRun: the framework and the game arrive compiled, so a start does not wait for the JIT.
args=(-c Release -r "$rid" --self-contained
      -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=embedded
      --artifacts-path "$work/artifacts" -o "$work/out")
[ -n "$version" ] && args+=("-p:Version=$version")
if [ "${rid%%-*}" = win ]; then
    # shellcheck disable=SC2086
    python3 packaging/icons.py ico "$work/Gloopworks.ico" $pngs
    args+=("-p:ApplicationIcon=$work/Gloopworks.ico")
fi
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

# The licences: ours, and the notices of what we ship, with the runtime's and Skia's own in full
# as their packages have them.
packages=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: //p')
skia_version=$(sed -n 's:.*Include="SkiaSharp" Version="\([^"]*\)".*:\1:p' Directory.Packages.props)
case "${rid%%-*}" in
    linux) skia_native=skiasharp.nativeassets.linux ;;
    win) skia_native=skiasharp.nativeassets.win32 ;;
    osx) skia_native=skiasharp.nativeassets.macos ;;
esac
runtime_notices=$(find "$packages/microsoft.netcore.app.runtime.$rid" -maxdepth 2 -iname 'THIRD-PARTY-NOTICES.TXT' 2>/dev/null | sort -V | tail -n 1)
skia_notices=$(find "$packages/$skia_native/$skia_version" -maxdepth 1 -iname 'THIRD-PARTY-NOTICES.TXT' 2>/dev/null | head -n 1)
if [ -z "$runtime_notices" ] || [ -z "$skia_notices" ]; then
    echo "publish.sh: the .NET runtime's or Skia's notices were not found under $packages" >&2
    exit 1
fi
cp LICENSE "$work/LICENSE.txt"
{
    cat THIRD-PARTY-NOTICES
    printf '\n\n==== The .NET runtime'"'"'s own third-party notices ====\n\n'
    cat "$runtime_notices"
    printf '\n\n==== Skia'"'"'s native library'"'"'s own third-party notices ====\n\n'
    cat "$skia_notices"
} >"$work/THIRD-PARTY-NOTICES.txt"

case "${rid%%-*}" in
    linux)
        cp packaging/linux/gloopworks.desktop packaging/linux/install-desktop-entry.sh "$work/out/"
        chmod +x "$work/out/install-desktop-entry.sh"
        cp -r "$work/icons" "$work/out/icons"
        cp "$work/LICENSE.txt" "$work/THIRD-PARTY-NOTICES.txt" "$work/out/"
        mkdir -p "$out"
        cp -a "$work/out/." "$out/"
        ;;
    win)
        cp "$work/LICENSE.txt" "$work/THIRD-PARTY-NOTICES.txt" "$work/out/"
        mkdir -p "$out"
        cp -a "$work/out/." "$out/"
        ;;
    osx)
        # Gloopworks.app: the program and its libraries in Contents/MacOS (the runtime looks for
        # them beside the program), the game's resources, the icon and the licences in
        # Contents/Resources, and the licences beside the bundle too.
        app=$work/bundle/Gloopworks.app
        mkdir -p "$app/Contents/MacOS"
        mv "$work/out/Resources" "$app/Contents/Resources"
        mv "$work/out/"* "$app/Contents/MacOS/"
        # shellcheck disable=SC2086
        python3 packaging/icons.py icns "$app/Contents/Resources/Gloopworks.icns" $pngs
        cp "$work/LICENSE.txt" "$work/THIRD-PARTY-NOTICES.txt" "$app/Contents/Resources/"
        python3 packaging/bundle.py "$app" "${version:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)}" >"$work/bundle.log"
        cp "$work/LICENSE.txt" "$work/THIRD-PARTY-NOTICES.txt" "$work/bundle/"
        mkdir -p "$out"
        cp -a "$work/bundle/." "$out/"
        ;;
esac
