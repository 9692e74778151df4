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
    # The folders the install made, now empty, go too.
    for dir in "$data"/icons/hicolor/*/apps; do
        [ -d "$dir" ] && rmdir "$dir" 2>/dev/null && rmdir "$(dirname "$dir")" 2>/dev/null
    done
    # A cache that lists nothing but what it was made for goes with it; one that other
    # programs' icons or entries share is refreshed, so it no longer names ours.
    hicolor=$data/icons/hicolor
    if [ -d "$hicolor" ] && [ -z "$(ls -A "$hicolor" | grep -vx 'icon-theme.cache')" ]; then
        rm -f "$hicolor/icon-theme.cache"
        rmdir "$hicolor" 2>/dev/null && rmdir "$data/icons" 2>/dev/null
    elif [ -f "$hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$hicolor" 2>/dev/null || true
    fi
    apps=$data/applications
    if [ -d "$apps" ] && [ -z "$(ls -A "$apps" | grep -vx 'mimeinfo.cache')" ]; then
        rm -f "$apps/mimeinfo.cache"
        rmdir "$apps" 2>/dev/null
    elif [ -f "$apps/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$apps" 2>/dev/null || true
    fi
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
