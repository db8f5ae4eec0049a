#!/usr/bin/env python3
"""Writes the progressive frenzy's themed pack (content/assetpacks/PROGRESSIVEFRENZY): the lobby's jackpot bar with its
five jackpots, highest on the left, its collectible meter and info button, opening ("Expand") and stepping aside
("Collapse") while the magic spins' wheel plays; the frames of the themed lobby's machine buttons (open and locked);
and the lobby's entrance voice lines. The pieces are the battle pass
pack's (scripts/battle_pass_pack.py)."""
import json
import os

import battle_pass_pack as bp

PACK = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "PROGRESSIVEFRENZY")
node, rt, centre, fill, image, text, res, show = bp.node, bp.rt, bp.centre, bp.fill, bp.image, bp.text, bp.res, bp.show
BUTTON = bp.BUTTON

# Jackpot1 is the bar's first (left) and shows the fifth jackpot the server lists, the biggest.
JACKPOTS = [("GRAND", "#FF4D6D"), ("MAJOR", "#FF9F43"), ("MAXI", "#FFD54A"), ("MINOR", "#4DE8C2"), ("MINI", "#7FD3FF")]
VOICE_LINES = ["PF_VO_Welcome", "PF_VO_FeelTheFrenzy"]


def amount_text():
    """A jackpot's amount, shrinking to its plate's width as the jackpot grows."""
    t = text("0", 22, "#FFFFFF")
    t["fields"].update({"resizeTextForBestFit": True, "resizeTextMinSize": 12, "resizeTextMaxSize": 22})
    return t


def jackpot(index, name, colour):
    return node("Jackpot%d" % (index + 1), rt((0, 0.5), (0, 0.5), (160, 90), (88 + 166 * index, -14)),
                [{"type": "korvo.ProgressiveFrenzyJackpot", "fields": {
                    "amount": {"$ref": "Jackpots/Jackpot%d/Amount" % (index + 1)}, "title": {"$ref": "Jackpots/Jackpot%d/Title" % (index + 1)}}}], [
        node("Plate", fill(), [image(res("dialogs/panel"), color=colour, sliced=True)]),
        node("Title", rt((0, 1), (1, 1), (0, 30), (0, -19)), [text(name, 24, "#FFFFFF")]),
        node("Amount", rt((0, 0), (1, 0), (-16, 44), (0, 28)), [amount_text()]),
    ])


def bar():
    states = {"Expand": [show("Jackpots", True), show("Collectible", True)], "Collapse": [show("Jackpots", False), show("Collectible", False)]}
    animator = bp.trigger_animator("PF_JackpotBar", states, "Collapse")
    # The lobby bar's script comes with the template, so the bar counts wherever it is shown; the themed lobby's
    # set-up attaches it by name and finds it there.
    # Between the carousel's cards (the middle one's PLAY NOW ends 325 above the screen's bottom) and the lobby's
    # bottom bar (182 high), and between the album's icon (ending 455 left of the centre) and the cross-promotion
    # and SALE (from 415 right of it), with the collectible's meter beside the heading.
    return node("PF_JackpotBar", rt((0.5, 0), (0.5, 0), (840, 136), (0, 252)), [animator, {"type": "korvo.ProgressiveFrenzyLobbyJackpotBar"}], [
        node("Back", fill(), [image(res("dialogs/panel"), color="#3B0A57", sliced=True)]),
        node("Heading", rt((0, 1), (1, 1), (0, 30), (0, -4)), [text("PROGRESSIVE FRENZY", 24, "#FFD54A")]),
        node("Jackpots", fill(), [], [jackpot(i, *j) for i, j in enumerate(JACKPOTS)]),
        node("Collectible", rt((1, 1), (1, 1), (160, 28), (-130, -19)),
             [{"type": "korvo.ProgressiveFrenzyCollectibleView", "fields": {"progress": {"$ref": "Collectible/Progress"}, "meter": {"$ref": "Collectible/Meter/Fill"}}}], [
            node("Meter", fill(), [image(color="#1A0426")], [node("Fill", fill(), [image(color="#8BE04E", extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})])]),
            node("Progress", fill(), [text("0/0", 20)]),
        ]),
        node("Info", rt((1, 1), (1, 1), (40, 40), (-30, -22)), [image(res("dialogs/info"), raycast=True), BUTTON]),
    ])


FRAMES = [("PF_MachineFrame", "#FF4FD8", "#7A0F8C", "#FFE27A"), ("PF_MachineFrameDimmed", "#6E4C78", "#2E1A38", "#9C8FA6")]


def frame(name, top, bottom, edge):
    """A machine button's frame in the frenzy's colours, the size of the lobby button's own, with the frenzy's star."""
    sprite = {"$asset": name + "Plate"}
    return node(name, rt((0.5, 0.5), (0.5, 0.5), (380, 470), (0, 0)), [{"type": "Varnog.Engine.UI.Image", "fields": {"sprite": sprite, "raycastTarget": False, "type": "Sliced"}}], [
        node("Star", rt((1, 1), (1, 1), (64, 64), (-30, -30)), [{"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$asset": name + "Star"}, "raycastTarget": False}}]),
    ])


def frame_sprites(name, top, bottom, edge):
    return [{"name": name + "Plate", "kind": "sprite", "procedural": {"shape": "RoundedRect", "width": 120, "height": 148, "radius": 36,
             "gradient": {"from": top, "to": bottom}, "outlineWidth": 7, "outlineColor": edge, "border": [44, 44, 44, 44]}},
            {"name": name + "Star", "kind": "sprite", "procedural": {"shape": "Star", "points": 5, "width": 64, "height": 64, "innerRadius": 0.45,
             "gradient": {"from": "#FFF3A6", "to": edge}, "outlineWidth": 3, "outlineColor": "#5A2A00"}}]


def main():
    os.makedirs(os.path.join(PACK, "templates"), exist_ok=True)
    with open(os.path.join(PACK, "templates", "PF_JackpotBar.json"), "w", encoding="utf-8") as f:
        f.write("// The progressive frenzy's jackpot bar of its themed lobby. Written by scripts/progressive_frenzy_pack.py.\n")
        json.dump({"format": 1, "name": "PF_JackpotBar", "root": bar()}, f, indent=1, ensure_ascii=False)
        f.write("\n")
    assets = [{"name": "PF_JackpotBar", "kind": "template", "file": "templates/PF_JackpotBar.json"}]
    for spec in FRAMES:
        with open(os.path.join(PACK, "templates", spec[0] + ".json"), "w", encoding="utf-8") as f:
            f.write("// A machine button's frame in the progressive frenzy's themed lobby. Written by scripts/progressive_frenzy_pack.py.\n")
            json.dump({"format": 1, "name": spec[0], "root": frame(*spec)}, f, indent=1, ensure_ascii=False)
            f.write("\n")
        assets += frame_sprites(*spec)
        assets.append({"name": spec[0], "kind": "template", "file": "templates/" + spec[0] + ".json"})
    # The voice lines are short rising chimes made when the pack is built.
    for i, name in enumerate(VOICE_LINES):
        notes = [["C5", 0.0, 0.2], ["E5", 0.2, 0.2], ["G5", 0.4, 0.3]] if i == 0 else [["G4", 0.0, 0.2], ["C5", 0.2, 0.2], ["E5", 0.4, 0.3]]
        assets.append({"name": name, "kind": "audio", "file": "sounds/" + name + ".wav",
                       "synth": {"wave": "sine", "volume": 0.4, "attack": 0.01, "release": 0.1, "notes": notes}})
    with open(os.path.join(PACK, "manifest.json"), "w", encoding="utf-8") as f:
        json.dump({"name": "PROGRESSIVEFRENZY", "version": 1, "assets": assets}, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
