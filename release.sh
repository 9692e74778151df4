#!/usr/bin/env bash
# Makes the release archives under dist/: a self-contained, trimmed build for each platform,
# packed as .tar.gz (Linux) or .zip (Windows, and macOS's Gloopworks.app), each checked for its
# program, resources, native libraries, licences and each system's own parts. VERSION defaults to
# the <Version> in Directory.Build.props.
#
#   ./release.sh [VERSION]
#   RIDS="linux-x64 win-x64" ./release.sh      # only some platforms
#   DIST=/tmp/out ./release.sh                  # archives somewhere else than dist/
set -euo pipefail
cd "$(dirname "$0")"

version=${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)}
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
    echo "release.sh: '$version' is not a version such as 1.2.3 or 1.2.3-beta.1" >&2
    exit 2
fi
read -ra rids <<<"${RIDS:-linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64}"
for tool in tar gzip zip python3; do
    command -v "$tool" >/dev/null 2>&1 || { echo "release.sh: $tool is needed (apt-get install $tool)" >&2; exit 1; }
done
max_bytes=$((80 * 1024 * 1024))

dist=${DIST:-dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
stage=$(mktemp -d "$dist/.stage.XXXXXX")
trap 'rm -rf "$stage"' EXIT

# The platforms build side by side: each publish has its own artifacts folder.
start=$SECONDS
declare -A pids
for rid in "${rids[@]}"; do
    packaging/publish.sh "$rid" "$stage/Gloopworks-$version-$rid" "$version" >"$stage/$rid.log" 2>&1 &
    pids[$rid]=$!
done
failed=0
for rid in "${rids[@]}"; do
    if ! wait "${pids[$rid]}"; then
        cat "$stage/$rid.log" >&2
        echo "release.sh: $rid failed" >&2
        failed=1
    fi
done
[ "$failed" = 0 ] || exit 1
echo "release.sh: published ${rids[*]} in $((SECONDS - start)) s"

# The build for this machine must say the version it was given.
if [ -x "$stage/Gloopworks-$version-linux-x64/Gloopworks" ] && [ "$(uname -sm)" = "Linux x86_64" ]; then
    said=$("$stage/Gloopworks-$version-linux-x64/Gloopworks" --version)
    [ "$said" = "Gloopworks $version" ] || { echo "release.sh: the linux-x64 build says '$said'" >&2; exit 1; }
fi

printf '\n%-36s %10s\n' archive size
for rid in "${rids[@]}"; do
    name=Gloopworks-$version-$rid
    # Everyone may read and run the files, only the owner write them, whatever the packages had.
    chmod -R u+rwX,go+rX,go-w "$stage/$name"
    if [ "${rid%%-*}" = win ] || [ "${rid%%-*}" = osx ]; then
        archive=$dist/$name.zip
        rm -f "$archive"
        (cd "$stage" && zip -q -r -X -9 "$archive" "$name")
    else
        archive=$dist/$name.tar.gz
        tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -9 -n >"$archive"
    fi
    python3 packaging/check-archive.py "$archive" "$rid" "$version" >"$stage/$rid.check" || { cat "$stage/$rid.check" >&2; failed=1; }
    bytes=$(stat -c %s "$archive")
    printf '%-36s %7.1f MB\n' "$(basename "$archive")" "$(echo "$bytes" | awk '{print $1 / 1048576}')"
    if [ "$bytes" -gt "$max_bytes" ]; then
        echo "release.sh: $archive is over 80 MB" >&2
        failed=1
    fi
done
# The desktop entry as the installer writes it, where Debian's checker is at hand.
if [ -f "$stage/Gloopworks-$version-linux-x64/gloopworks.desktop" ]; then
    if command -v desktop-file-validate >/dev/null 2>&1; then
        sed "s|@APPDIR@|/opt/Gloopworks $version|g" "$stage/Gloopworks-$version-linux-x64/gloopworks.desktop" >"$stage/gloopworks.desktop"
        if out=$(desktop-file-validate "$stage/gloopworks.desktop" 2>&1) && [ -z "$out" ]; then
            echo "gloopworks.desktop: desktop-file-validate: ok" >"$stage/desktop-entry.check"
        else
            echo "$out" >&2
            echo "release.sh: the desktop entry fails desktop-file-validate" >&2
            failed=1
        fi
    else
        echo "gloopworks.desktop: not validated (no desktop-file-validate; apt-get install desktop-file-utils)" >"$stage/desktop-entry.check"
    fi
fi
echo
cat "$stage"/*.check
[ "$failed" = 0 ] || { echo "release.sh: some archives are not right" >&2; exit 1; }
if [[ " ${rids[*]} " == *" linux-arm64 "* ]]; then
    echo "note: Raylib-cs ships no raylib for linux-arm64; that build's window needs libraylib.so (raylib 5.5) beside it or on the system"
fi
echo "release.sh: done in $((SECONDS - start)) s"
