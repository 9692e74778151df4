#!/usr/bin/env bash
# Starts the game N times (default 50) under xvfb-run, each with a new virtual screen, while
# every core is kept busy, and counts the starts that did not end with code 0.
# Usage: tools/start-loop.sh [N] [path/to/Gloopworks.App.dll]
set -uo pipefail
cd "$(dirname "$0")/.."
runs=${1:-50}
dll=${2:-src/Gloopworks.App/bin/Release/net10.0/Gloopworks.App.dll}
[ -f "$dll" ] || { echo "start-loop: $dll is missing: run 'dotnet build -c Release' first" >&2; exit 1; }
command -v xvfb-run >/dev/null || { echo "start-loop: xvfb-run is missing" >&2; exit 1; }

work=$(mktemp -d)
busy=()
cleanup() {
    for pid in "${busy[@]}"; do kill "$pid" 2>/dev/null; done
    wait 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT INT TERM

# One bounded busy loop per core, so a forgotten one ends on its own.
cores=$(nproc)
for _ in $(seq "$cores"); do
    timeout 1800 sh -c 'while :; do :; done' &
    busy+=($!)
done

printf 'wait 5\nquit\n' > "$work/quit.txt"
failed=0
for i in $(seq "$runs"); do
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --data-dir "$work/data" --script "$work/quit.txt" \
        >"$work/out" 2>&1
    code=$?
    if [ "$code" != "0" ]; then
        failed=$((failed + 1))
        echo "start $i: exit $code: $(head -c 300 "$work/out" | tr '\n' ' ')"
    fi
done
echo "start-loop: $failed of $runs starts failed ($cores busy loops)"
[ "$failed" = "0" ]
