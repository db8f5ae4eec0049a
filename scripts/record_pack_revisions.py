#!/usr/bin/env python3
"""Records each pack's revision with a digest of its files in tests/Server.Tests/Content/pack-revisions.json.

Run it after raising the revision of a changed pack in content/global/appbundleversion.json. It refuses to record a
pack whose files changed under the revision already recorded: players who hold that revision would never see it.
"""
import hashlib
import json
import os
import re
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
RECORD = os.path.join(ROOT, "tests", "Server.Tests", "Content", "pack-revisions.json")
SOURCES = ("assetpacks", "assetpacks-src")
HEADER = "// Each pack's revision and the digest of its files when it was given that revision (PackRevisionTests).\n"


def digest(folder):
    files = []
    for directory, _, names in os.walk(folder):
        for name in names:
            files.append(os.path.relpath(os.path.join(directory, name), folder).replace("\\", "/"))
    files.sort(key=lambda rel: rel.encode("utf-16-be"))
    sha = hashlib.sha256()
    for rel in files:
        sha.update((rel + "\n").encode("utf-8"))
        with open(os.path.join(folder, rel), "rb") as f:
            sha.update(f.read())
    return sha.hexdigest()


def main():
    with open(os.path.join(ROOT, "content", "global", "appbundleversion.json"), encoding="utf-8") as f:
        versions = json.load(f)["assetBundleVersionsByPlatform"]["global"]
    old = {}
    if os.path.exists(RECORD):
        with open(RECORD, encoding="utf-8") as f:
            old = json.loads(re.sub(r"^\s*//.*$", "", f.read(), flags=re.M))
    record, stale = {}, []
    for pack, revision in versions.items():
        # The server builds a pack from the first of its source folders that holds the pack's manifest.
        folder = next((f for f in (os.path.join(ROOT, "content", source, pack) for source in SOURCES)
                       if os.path.isfile(os.path.join(f, "manifest.json"))), None)
        if folder is None:
            continue
        entry = {"revision": revision, "digest": digest(folder)}
        before = old.get(pack)
        if before and before["revision"] == revision and before["digest"] != entry["digest"]:
            stale.append(pack + " (revision " + revision + ")")
        record[pack] = entry
    if stale:
        sys.exit("Raise the revision of these changed packs first: " + ", ".join(stale))
    with open(RECORD, "w", encoding="utf-8") as f:
        f.write(HEADER)
        json.dump(record, f, indent=1)
        f.write("\n")
    print("recorded", len(record), "packs")


if __name__ == "__main__":
    main()
