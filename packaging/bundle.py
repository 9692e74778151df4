#!/usr/bin/env python3
"""Writes the Info.plist and PkgInfo of a macOS app bundle whose program and libraries are already
in Contents/MacOS. The minimum macOS version is the highest any of them asks for, since the
system refuses to load a library built for a newer one.

    packaging/bundle.py Gloopworks.app VERSION
"""
import os
import plistlib
import re
import sys

import macho

BUNDLE_ID = "org.gloopworks.Gloopworks"
EXECUTABLE = "Gloopworks"
ICON = "Gloopworks.icns"


def short_version(version):
    """The numbers macOS accepts for a bundle version: 1.2.3-beta.1 -> 1.2.3."""
    m = re.match(r"^(\d+)\.(\d+)\.(\d+)", version)
    if not m:
        raise ValueError(f"'{version}' is not a version such as 1.2.3")
    return ".".join(m.groups())


def minimum_system(macos_dir):
    """The highest minimum macOS version of the Mach-O files in the folder, and which file asks it."""
    best, by = None, None
    for name in sorted(os.listdir(macos_dir)):
        with open(os.path.join(macos_dir, name), "rb") as f:
            v = macho.min_macos(f.read())
        if v is not None and (best is None or v > best):
            best, by = v, name
    return best, by


def info(version, minimum):
    return {
        "CFBundleDevelopmentRegion": "en",
        "CFBundleDisplayName": "Gloopworks",
        "CFBundleExecutable": EXECUTABLE,
        "CFBundleIconFile": ICON,
        "CFBundleIdentifier": BUNDLE_ID,
        "CFBundleInfoDictionaryVersion": "6.0",
        "CFBundleName": "Gloopworks",
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": short_version(version),
        "CFBundleVersion": short_version(version),
        "LSApplicationCategoryType": "public.app-category.casual-games",
        "LSMinimumSystemVersion": macho.as_text(minimum),
        "NSHighResolutionCapable": True,
        "NSHumanReadableCopyright": "Copyright (c) 2027 The Gloopworks developers",
    }


def main():
    if len(sys.argv) != 3:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    app, version = sys.argv[1:]
    contents = os.path.join(app, "Contents")
    minimum, by = minimum_system(os.path.join(contents, "MacOS"))
    if minimum is None:
        print(f"bundle.py: no Mach-O file in {contents}/MacOS says its macOS version", file=sys.stderr)
        return 1
    with open(os.path.join(contents, "Info.plist"), "wb") as f:
        plistlib.dump(info(version, minimum), f)
    with open(os.path.join(contents, "PkgInfo"), "w") as f:
        f.write("APPL????")
    print(f"{app}: macOS {macho.as_text(minimum)} or later (asked by {by})")
    return 0


if __name__ == "__main__":
    sys.exit(main())
