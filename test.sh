#!/usr/bin/env bash
# Builds everything, checks the house style and runs every test project. Installs the virtual screen the windowed
# test needs (Debian's xvfb and xauth) when xvfb-run is missing.
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

has_xtst() { compgen -G "/usr/lib/*/libXtst.so.6" >/dev/null || compgen -G "/usr/lib*/libXtst.so.6" >/dev/null; }
if ! command -v xvfb-run >/dev/null 2>&1 || ! command -v xprop >/dev/null 2>&1 || ! command -v python3 >/dev/null 2>&1 ||
    ! has_xtst; then
    if command -v apt-get >/dev/null 2>&1; then
        sudo=""
        if [ "$(id -u)" != "0" ]; then
            if command -v sudo >/dev/null 2>&1; then sudo="sudo -n"; else sudo="unavailable"; fi
        fi
        if [ "$sudo" = "unavailable" ]; then
            echo "test.sh: not root and no sudo: cannot install xvfb" >&2
        else
            echo "test.sh: installing xvfb, xauth, x11-utils, libxtst6 and python3 (for the windowed tests)"
            export DEBIAN_FRONTEND=noninteractive
            $sudo apt-get update -qq >/dev/null &&
                $sudo apt-get install -y -qq --no-install-recommends xvfb xauth x11-utils libxtst6 python3 libgl1-mesa-dri >/dev/null ||
                echo "test.sh: installing xvfb failed" >&2
        fi
    else
        echo "test.sh: no apt-get here: cannot install xvfb" >&2
    fi
fi
if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "################################################################################" >&2
    echo "# WARNING: xvfb-run is missing. The windowed screenshot test will be SKIPPED.  #" >&2
    echo "################################################################################" >&2
fi

dotnet build -c Release || { echo "test.sh: build failed" >&2; exit 1; }

# House style (.editorconfig): fails on any change `dotnet format` would make. Run `dotnet format Gloopworks.sln` to fix.
dotnet format Gloopworks.sln --verify-no-changes --no-restore -v q ||
    { echo "test.sh: code not in the house style; run: dotnet format Gloopworks.sln" >&2; exit 1; }

# Every test project of the solution, plus any under tests/ that was not added to it yet.
mapfile -t projects < <(dotnet sln Gloopworks.sln list | grep -E '^tests/.*\.csproj$')
for p in tests/*/*.csproj; do
    [ -f "$p" ] || continue
    case " ${projects[*]} " in *" $p "*) ;; *)
        echo "test.sh: $p is not in Gloopworks.sln; building it on its own" >&2
        dotnet build "$p" -c Release || { echo "test.sh: build of $p failed" >&2; exit 1; }
        projects+=("$p") ;;
    esac
done

failed=0
for p in "${projects[@]}"; do
    echo "=== $p"
    dotnet test "$p" -c Release --no-build || { echo "test.sh: FAILED: $p" >&2; failed=1; }
done

if [ "$failed" != "0" ]; then
    echo "test.sh: some tests failed" >&2
    exit 1
fi
echo "test.sh: all tests passed"
