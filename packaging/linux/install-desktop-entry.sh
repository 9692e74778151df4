#!/bin/sh
# Adds Gloopworks to the desktop's application menu for this user: the entry goes to
# ~/.local/share/applications (or $XDG_DATA_HOME/applications) pointing at the Gloopworks beside
# this script, and the icons into the user's hicolor icon theme. With --remove it takes both away.
# Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
case "${XDG_DATA_HOME:-}" in
    /*) data=$XDG_DATA_HOME ;;
    *) data=$HOME/.local/share ;;
esac
entry=$data/applications/gloopworks.desktop

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for f in "$data"/icons/hicolor/*/apps/gloopworks.png; do [ -e "$f" ] && rm -f "$f"; done
    echo "removed $entry and the icons"
    exit 0
fi
if [ ! -x "$here/Gloopworks" ]; then
    echo "install-desktop-entry.sh: no Gloopworks program beside this script in $here" >&2
    exit 1
fi
case "$here" in
    *'"'*|*'`'*|*'$'*|*'\'*|*'%'*)
        echo "install-desktop-entry.sh: the folder name $here has characters a desktop entry cannot hold; move it" >&2
        exit 1 ;;
esac

mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$dir/gloopworks.png" "$data/icons/hicolor/$size/apps/gloopworks.png"
done
# Written beside its final name and moved, so a menu never reads half an entry.
sed "s|@APPDIR@|$here|g" "$here/gloopworks.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
# Menus notice a new entry by themselves; these only refresh caches where the tools exist.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "installed $entry"
