#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt: every package the app ships (from the restore's
project.assets.json), each with its SPDX expression from its nuspec and the licence text it
ships; where a package carries none, the full text kept in packaging/licenses/. Notices files
the packages ship (SkiaSharp's, which covers Skia, HarfBuzz, FreeType and the rest of its native
library) and the .NET runtime's, which the self-contained releases carry, follow whole.

Run after a restore (dotnet build does one): tools/notices.py. Exits 1 naming any package whose
licence text is nowhere to be found, so that a new dependency cannot ship without its notice."""
import hashlib
import json
import os
import re
import shutil
import sys
import xml.etree.ElementTree as ET

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ASSETS = os.path.join(ROOT, "src", "Scorecard", "obj", "project.assets.json")
LICENSES = os.path.join(ROOT, "packaging", "licenses")
OUT = os.path.join(ROOT, "THIRD-PARTY-NOTICES.txt")

# Packages whose nuspec names no licence file, and the text kept here for them: the file, and
# for an "OR" expression the alternative the app takes.
KEPT = {
    "CsvHelper": ("Apache-2.0.txt", "used under Apache-2.0"),
    "StbImageWriteSharp": ("stb.txt", "the package names no licence; it is a port of stb_image_write by Sean Barrett, public domain or MIT"),
    "StbTrueTypeSharp": ("stb.txt", "the package names no licence; it is a port of stb_truetype by Sean Barrett, public domain or MIT"),
    "StbImageSharp": ("stb.txt", None),
}
# Native libraries a package carries under a licence of their own.
BUNDLED = {
    "ppy.SDL3-CS": ("SDL3 (the native library)", "Zlib", "Zlib-SDL3.txt"),
    "SQLite": ("SQLite (the native library it builds)", "blessing", "SQLite.txt"),
}
MIT_TEMPLATE = "MIT.txt"
# Expressions whose standard text is kept here, for packages that state one and ship no text.
SPDX_ONLY = {"Unlicense OR MIT": "stb.txt", "Apache-2.0": "Apache-2.0.txt"}


def nuspec(folder, name):
    path = next((os.path.join(folder, f) for f in os.listdir(folder) if f.endswith(".nuspec")), None)
    tree = ET.parse(path)
    meta = {}
    for el in tree.getroot().iter():
        tag = el.tag.split("}")[-1]
        if tag in ("id", "version", "authors", "copyright", "projectUrl") and tag not in meta:
            meta[tag] = (el.text or "").strip()
        if tag == "license":
            meta["license"] = (el.text or "").strip()
            meta["licenseType"] = el.get("type")
    return meta


def shipped_licence(folder, meta):
    if meta.get("licenseType") == "file":
        path = os.path.join(folder, meta["license"])
        if os.path.isfile(path):
            return open(path, encoding="utf-8", errors="replace").read()
    for f in sorted(os.listdir(folder)):
        if re.match(r"(?i)^licen[cs]e(\.txt|\.md)?$", f):
            return open(os.path.join(folder, f), encoding="utf-8", errors="replace").read()
    return None


def shipped_notices(folder):
    return [os.path.join(folder, f) for f in sorted(os.listdir(folder)) if re.match(r"(?i)^third-party-notices(\.txt|\.md)?$", f)]


def kept(name):
    return open(os.path.join(LICENSES, name), encoding="utf-8").read()


def main():
    assets = json.load(open(ASSETS, encoding="utf-8"))
    folders = list(assets["packageFolders"].keys())
    packages = sorted((k for k, v in assets["libraries"].items() if v["type"] == "package"), key=str.lower)
    out = [
        "THIRD-PARTY NOTICES",
        "",
        "Scorecard ships the packages below, each under its own licence. Each entry gives the",
        "package, its version, its SPDX licence expression as the package states it, where it comes",
        "from, and the licence's full text. The notices the packages themselves carry, and the .NET",
        "runtime's (inside the self-contained releases), follow at the end.",
        "",
    ]
    missing = []
    notices = {}
    for key in packages:
        name, version = key.split("/")
        library = assets["libraries"][key]
        folder = next(os.path.join(f, library["path"]) for f in folders if os.path.isdir(os.path.join(f, library["path"])))
        meta = nuspec(folder, name)
        expression = meta.get("license") if meta.get("licenseType") == "expression" else None
        text = shipped_licence(folder, meta)
        remark = None
        if name in KEPT and (text is None or KEPT[name][1]):
            text = kept(KEPT[name][0]) if text is None else text
            remark = KEPT[name][1]
        elif text is None and expression in SPDX_ONLY:
            text = kept(SPDX_ONLY[expression])
        elif text is None and expression == "MIT":
            text = kept(MIT_TEMPLATE).replace("{copyright}", meta.get("copyright") or "Copyright (c) " + meta.get("authors", name))
        if text is None:
            missing.append(key)
            continue
        out += ["=" * 78, f"{name} {version}", "=" * 78,
                f"License: {expression or ('as in its ' + meta['license'] + ', below' if meta.get('licenseType') == 'file' else 'NONE STATED')}",
                f"Source: {meta.get('projectUrl') or 'the NuGet package ' + name}"]
        if meta.get("copyright"):
            out.append(f"Copyright: {meta['copyright']}")
        if remark:
            out.append(f"Note: {remark}")
        out += ["", text.strip(), ""]
        if name in BUNDLED:
            title, spdx, file = BUNDLED[name]
            out += ["-" * 78, f"{title}, inside {name}", f"License: {spdx}", "", kept(file).strip(), ""]
        for path in shipped_notices(folder):
            body = open(path, encoding="utf-8", errors="replace").read()
            notices.setdefault(hashlib.sha256(body.encode()).hexdigest(), (name, body))
    if missing:
        print("no licence text for: " + ", ".join(missing) + " (keep its full text in packaging/licenses/ and name it in tools/notices.py)", file=sys.stderr)
        return 1
    dotnet = os.path.dirname(os.path.realpath(shutil.which("dotnet") or "/usr/share/dotnet/dotnet"))
    runtime = [os.path.join(dotnet, f) for f in ("LICENSE.txt", "ThirdPartyNotices.txt")]
    out += ["=" * 78, ".NET runtime (inside the self-contained releases)", "=" * 78, "License: MIT", "Source: https://github.com/dotnet/runtime", ""]
    for path in runtime:
        if os.path.isfile(path):
            out += [open(path, encoding="utf-8", errors="replace").read().strip(), ""]
    for name, body in notices.values():
        out += ["=" * 78, f"Notices shipped with {name}", "=" * 78, "", body.strip(), ""]
    with open(OUT, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(line.rstrip() for line in "\n".join(out).splitlines()) + "\n")
    print(f"{os.path.relpath(OUT, ROOT)}: {len(packages)} packages")
    return 0


if __name__ == "__main__":
    sys.exit(main())
