#!/usr/bin/env python3
"""Writes the load screens that share the main lobby's and main machine's look (content/resources/Loading/); the
themed lobby's two have their own script.

Each is the main template under its own name, with its own title; the magic-spin screen adds the spins' text.
Run from the repository root: python3 scripts/loader_templates.py
"""
import copy
import json
import os

FOLDER = os.path.join("content", "resources", "Loading")


def read(name):
    with open(os.path.join(FOLDER, name + ".json"), encoding="utf-8") as f:
        text = f.read()
    return json.loads(text[text.index("\n") + 1:])


def find(node, name):
    return next(c for c in node.get("children", []) if c["name"] == name)


def retitle(node, title):
    text = find(node, "Title")["components"][0]["fields"]
    text["text"] = title


def write(name, comment, template):
    template["name"] = name
    template["root"]["name"] = name
    path = os.path.join(FOLDER, name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        f.write("// " + comment + "\n")
        f.write(json.dumps(template, indent=2))
        f.write("\n")


def variant(source, name, title, comment):
    template = copy.deepcopy(source)
    retitle(template["root"], title)
    write(name, comment, template)
    return template


def main():
    lobby = read("MainLobbyLoaderPrefab")
    machine = read("MainMachineLoaderPrefab")

    variant(lobby, "HrrLobbyLoaderPrefab", "HIGH ROLLER ROOM", "The load screen on the way into the high-roller lobby.")
    variant(lobby, "StoryLobbyLoaderPrefab", "STORIES", "The load screen on the way into the story lobby.")
    variant(machine, "AdMachineLoaderPrefab", "VARNOG CASINO", "The load screen into a featured machine: its button, name and feature.")
    variant(machine, "VipMachineLoaderPrefab", "VIP ROOM", "The load screen from the VIP lobby into a machine, with the new VIP tiers.")
    variant(machine, "VipMachineLoaderPrefab_old", "VIP ROOM", "The load screen from the VIP lobby into a machine.")
    variant(machine, "HrrMachineLoaderPrefab", "HIGH ROLLER ROOM", "The load screen from the high-roller lobby into a machine.")

    # Magic spins: the wheel's card, the bonus's name and feature, and how many spins wait.
    magic = copy.deepcopy(machine)
    root = magic["root"]
    retitle(root, "MAGIC SPINS")
    feature = find(root, "Feature")
    spins = copy.deepcopy(feature)
    spins["name"] = "Spins"
    x, y = spins["rectTransform"].get("anchoredPosition", [0, 0])
    spins["rectTransform"]["anchoredPosition"] = [x, y - 90]
    spins["components"][0]["fields"].update({"fontSize": 52, "color": "#FFD54A", "fontStyle": "Bold"})
    root["children"].insert(root["children"].index(feature) + 1, spins)
    fields = next(c for c in root["components"] if c["type"] == "korvo.UniversalLoaderTemplate")["fields"]
    fields["customText3"] = {"$ref": "Spins", "type": "Varnog.Engine.UI.Text"}
    write("MagicSpinLoaderPrefab", "The load screen into a machine's magic spins: the wheel's card, the bonus and its spins.", magic)


if __name__ == "__main__":
    main()
