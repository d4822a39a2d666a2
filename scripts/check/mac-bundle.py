#!/usr/bin/env python3
"""Checks a Lanefall.app as a Mac would read it, from Linux: Info.plist parses (plistlib) and has the keys
a Mac expects with the right types; the executable it names is there and executable; the icon file has
its 1024 px image; each architecture folder holds Mach-O files of that architecture only, none of them
asking for a newer macOS than LSMinimumSystemVersion; every arm64 file is signed (arm64 Macs run
nothing unsigned; the publish signs them ad hoc). Prints the macOS floor each folder's files ask for.

    mac-bundle.py Lanefall.app
"""
import os
import plistlib
import struct
import sys

CPU = {0x0100000C: "arm64", 0x01000007: "x86_64"}
LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32

REQUIRED = {
    "CFBundleDevelopmentRegion": str, "CFBundleDisplayName": str, "CFBundleExecutable": str,
    "CFBundleIconFile": str, "CFBundleIdentifier": str, "CFBundleInfoDictionaryVersion": str,
    "CFBundleName": str, "CFBundlePackageType": str, "CFBundleShortVersionString": str,
    "CFBundleVersion": str, "CFBundleSupportedPlatforms": list, "LSMinimumSystemVersion": str,
    "LSApplicationCategoryType": str, "NSHighResolutionCapable": bool, "NSPrincipalClass": str,
    "NSHumanReadableCopyright": str,
}


def fail(message):
    raise SystemExit(f"mac-bundle.py: {message}")


def version(text):
    return tuple(int(p) for p in text.split("."))


def macho(path):
    """(cpu, macOS floor, signed) for a thin 64-bit Mach-O file, or None for anything else."""
    with open(path, "rb") as f:
        head = f.read(32)
        if len(head) < 32 or struct.unpack_from("<I", head)[0] != 0xFEEDFACF:
            return None
        cpu, _, _, ncmds, size = struct.unpack_from("<iIIII", head, 4)
        commands = f.read(size)
    floor, signed, at = None, False, 0
    for _ in range(ncmds):
        cmd, length = struct.unpack_from("<II", commands, at)
        if cmd == LC_CODE_SIGNATURE:
            signed = True
        elif cmd == LC_BUILD_VERSION:
            minos = struct.unpack_from("<I", commands, at + 12)[0]
            floor = (minos >> 16, (minos >> 8) & 255)
        elif cmd == LC_VERSION_MIN_MACOSX:
            minos = struct.unpack_from("<I", commands, at + 8)[0]
            floor = (minos >> 16, (minos >> 8) & 255)
        at += length
    return CPU.get(cpu & 0xFFFFFFFF, hex(cpu)), floor, signed


def main():
    if len(sys.argv) != 2:
        raise SystemExit(__doc__)
    app = sys.argv[1]
    contents = os.path.join(app, "Contents")
    with open(os.path.join(contents, "Info.plist"), "rb") as f:
        info = plistlib.load(f)
    for key, kind in REQUIRED.items():
        if not isinstance(info.get(key), kind):
            fail(f"Info.plist: {key} is {info.get(key)!r}, not a {kind.__name__}")
    if info["CFBundlePackageType"] != "APPL" or info["NSHighResolutionCapable"] is not True:
        fail("Info.plist: not an application that draws at the screen's full density")
    executable = os.path.join(contents, "MacOS", info["CFBundleExecutable"])
    if not os.access(executable, os.X_OK):
        fail(f"{executable} is missing or not executable")
    icon = info["CFBundleIconFile"]
    icns = open(os.path.join(contents, "Resources", icon if icon.endswith(".icns") else icon + ".icns"), "rb").read()
    kinds, at = set(), 8
    while at + 8 <= len(icns):
        kind, length = struct.unpack_from(">4sI", icns, at)
        kinds.add(kind.decode())
        at += length
    if icns[:4] != b"icns" or "ic10" not in kinds:
        fail(f"the icon has no 1024 px image (ic10): {sorted(kinds)}")

    floor_allowed = version(info["LSMinimumSystemVersion"])
    archs = info.get("LSArchitecturePriority") or [None]
    for arch in archs:
        folder = os.path.join(contents, "MacOS", arch) if arch else os.path.join(contents, "MacOS")
        floors, files, signed_files = [], 0, 0
        for name in sorted(os.listdir(folder)):
            path = os.path.join(folder, name)
            found = macho(path) if os.path.isfile(path) else None
            if found is None:
                continue
            cpu, floor, signed = found
            files += 1
            signed_files += signed
            if arch and cpu != arch:
                fail(f"{path} is {cpu}, in the {arch} folder")
            if cpu == "arm64" and not signed:
                fail(f"{path} is arm64 and unsigned: an arm64 Mac will not run it")
            if floor:
                floors.append(floor)
                if floor > floor_allowed:
                    fail(f"{path} needs macOS {floor[0]}.{floor[1]}, above LSMinimumSystemVersion {info['LSMinimumSystemVersion']}")
        if files == 0 or not os.access(os.path.join(folder, "Lanefall"), os.X_OK):
            fail(f"{folder} holds no Lanefall program")
        top = max(floors) if floors else None
        print(f"{arch or 'MacOS'}: {files} Mach-O files, {signed_files} signed, the highest floor macOS {'.'.join(map(str, top)) if top else 'unstated'}")
    print(f"{app}: Info.plist has every key, LSMinimumSystemVersion {info['LSMinimumSystemVersion']}")


main()
