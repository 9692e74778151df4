#!/usr/bin/env bash
# Every C against C# comparison in one run: the old slime's sheet (bench/native) and the new
# slime's deformer (bench/native-mesh). The two sides take turns, REPEATS times each (default 2),
# and each keeps its lowest median, so a slow spell of a shared machine does not land on one side
# only. Prints every C# / C ratio. About five minutes with the short job (default); FULL=1 uses
# BenchmarkDotNet's default job (longer, steadier).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
if [[ "${FULL:-0}" == 1 ]]; then quick=0; job=default; else quick=1; job=short; fi

echo "######## sheet: C (design and plain) against C#"
QUICK=$quick "$here/native/compare.sh" | sed -n '/^case .*C#\/C/,$p'
echo
echo "######## mesh slime deformer: C against C#"
python3 "$here/native-mesh/compare.py" --job "$job" --repeats "${REPEATS:-2}"
