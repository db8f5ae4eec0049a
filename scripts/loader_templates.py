#!/usr/bin/env python3
"""Writes the load screens that share the main lobby's and main machine's look (content/resources/Loading/); the
themed lobby's two have their own script.

Each is the main template under its own name, with its own title; the magic-spin screen adds the spins' text. The
VIP lobby's and VIP machine's screens carry the two VIP programme logos, of which their script shows one. The
story game's two screens (into the story lobby and into a story) carry the circular bar in place of the straight one.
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


def rect(w, h, x, y):
    return {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [w, h], "anchoredPosition": [x, y]}


def logo(name, sprite, label, color, outline):
    return {"name": name, "layer": 5, "rectTransform": rect(440, 96, 0, 0), "active": False, "children": [
        {"name": "Badge", "layer": 5, "rectTransform": rect(88, 88, -170, 0),
         "components": [{"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$resource": sprite}, "raycastTarget": False}}]},
        {"name": "Text", "layer": 5, "rectTransform": rect(340, 96, 50, 0),
         "components": [{"type": "Varnog.Engine.UI.Text", "fields": {"text": label, "fontSize": 48, "color": color, "alignment": "MiddleCenter",
                                                                      "fontStyle": "Bold", "outlineColor": outline, "outlineWidth": 3}}]},
    ]}


def with_vip_logos(template, script, x, y):
    """Both VIP logos, hidden, after the title; the VIP load screen's script in place of the plain one, holding them."""
    root = template["root"]
    root["children"] = [c for c in root["children"] if c["name"] != "VipLogos"]
    logos = {"name": "VipLogos", "layer": 5, "rectTransform": rect(440, 96, x, y), "children": [
        logo("NetworkLogo", "vip/NetworkLogo", "QUORVEL VIP", "#7FD8FF", "#00213A"),
        logo("VipCentreLogo", "vip/VipCentreLogo", "VIP CENTRE", "#FFB74D", "#3A1E00"),
    ]}
    root["children"].insert(root["children"].index(find(root, "Title")) + 1, logos)
    loader = next(c for c in root["components"] if c["type"] in ("korvo.UniversalLoaderTemplate", "korvo." + script))
    loader["type"] = "korvo." + script
    loader["fields"]["vipLogoSprites"] = [{"$ref": "VipLogos/NetworkLogo"}, {"$ref": "VipLogos/VipCentreLogo"}]
    return template


def with_circular_bar(template):
    """The straight loading bar swapped for a ring that fills clockwise from the top."""
    root = template["root"]
    at = root["children"].index(find(root, "LoadingBar"))
    image = {"raycastTarget": False}
    root["children"][at] = {"name": "LoadingBar", "layer": 5, "rectTransform": rect(170, 170, 0, -175),
                            "components": [{"type": "korvo.CircularLoadingBarView",
                                            "fields": {"image": {"$ref": "LoadingBar/Fill", "type": "Varnog.Engine.UI.Image"}}}],
                            "children": [
        {"name": "Track", "layer": 5, "rectTransform": rect(170, 170, 0, 0),
         "components": [{"type": "Varnog.Engine.UI.Image", "fields": dict(image, sprite={"$resource": "loading/RingTrack"})}]},
        {"name": "Fill", "layer": 5, "rectTransform": rect(170, 170, 0, 0),
         "components": [{"type": "Varnog.Engine.UI.Image", "fields": dict(image, sprite={"$resource": "loading/RingFill"}, type="Filled",
                                                                           fillMethod="Radial360", fillOrigin=2, fillClockwise=True, fillAmount=0)}]},
    ]}
    return template


def main():
    lobby = read("MainLobbyLoaderPrefab")
    machine = read("MainMachineLoaderPrefab")

    variant(lobby, "HrrLobbyLoaderPrefab", "HIGH ROLLER ROOM", "The load screen on the way into the high-roller lobby.")
    story = copy.deepcopy(lobby)
    retitle(story["root"], "STORIES")
    write("StoryLobbyLoaderPrefab", "The load screen on the way into the story lobby.", with_circular_bar(story))
    # The screen into a story is drawn by hand; only its bar is written here.
    write("Lorevy_Story_LoaderPrefab", "The load screen on the way into a story: the story's name, its feature and its icon.",
          with_circular_bar(read("Lorevy_Story_LoaderPrefab")))
    variant(machine, "AdMachineLoaderPrefab", "VARNOG CASINO", "The load screen into a featured machine: its button, name and feature.")
    for name, comment in [("VipMachineLoaderPrefab", "The load screen from the VIP lobby into a machine, with the new VIP tiers."),
                          ("VipMachineLoaderPrefab_old", "The load screen from the VIP lobby into a machine.")]:
        vip = copy.deepcopy(machine)
        retitle(vip["root"], "VIP ROOM")
        write(name, comment, with_vip_logos(vip, "VipMachineLoaderTemplate", 230, 200))
    # The VIP lobby's two are drawn by hand; only their logos are written here.
    for name, comment in [("VipLobbyLoaderPrefab", "The load screen on the way into the VIP lobby, with the new VIP tiers."),
                          ("VipLobbyLoaderPrefab_old", "The load screen on the way into the VIP lobby.")]:
        write(name, comment, with_vip_logos(read(name), "VipLobbyLoaderTemplate", 0, 190))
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
