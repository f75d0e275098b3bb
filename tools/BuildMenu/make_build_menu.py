"""Writes content/UI/Prefabs/BuildUI.template.json, the build menu's screen: a bar along the bottom of a 1280 x 720
canvas with the categories, six prop slots, the materials and the sell and repair toggles, a start-battle button at
the top right, and the same bar for pad play. Usage: python3 tools/BuildMenu/make_build_menu.py [--out CONTENT_DIR]"""
import json
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from generator_out import out_folder  # noqa: E402  (tools/generator_out.py)


OUT = os.path.join(out_folder(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content')), 'UI', 'Prefabs', 'BuildUI.template.json')
ROOT = "BuildUI"
FONT = "Fonts/DejaVuSans"

def rt(pos=(0, 0), size=(100, 100), amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5)):
    amax = amax or amin
    return {"type": "RectTransform", "fields": {"anchorMin": list(amin), "anchorMax": list(amax), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}}

def image(color="#ffffffff", sprite=None, raycast=True, preserve=False):
    f = {"color": color}
    if sprite: f["sprite"] = sprite
    if not raycast: f["raycastTarget"] = False
    if preserve: f["preserveAspect"] = True
    return {"type": "Image", "fields": f}

def text(t, size=14, color="#ffffffff", align="MiddleCenter", style=None):
    f = {"text": t, "font": FONT, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}
    if style: f["fontStyle"] = style
    return {"type": "Text", "fields": f}

def call(method, argument=None, **kw):
    c = {"target": {"ref": ROOT, "component": "BuildUI"}, "method": method}
    if argument:
        c["argument"] = argument
        c.update(kw)
    return c

def button(*calls, target=None):
    f = {"onClick": list(calls)}
    if target: f["targetGraphic"] = target
    return {"type": "Button", "fields": f}

def obj(name, comps, children=None, active=True):
    o = {"name": name}
    if not active: o["active"] = False
    o["components"] = comps
    if children: o["children"] = children
    return o

def label(name, t, pos, size, fs=13, color="#c8d0e0ff"):
    return obj(name, [rt(pos, size, (0.5, 1), pivot=(0.5, 1)), text(t, fs, color)])

CATS = [("TurretsIcon", "UISprites/Cannon01", "OnTurretSelectorPressed", "Turrets"),
        ("WallsIcon", "UISprites/Wall01_Stone", "OnWallSelectorPressed", "Walls"),
        ("TrapsIcon", "UISprites/Trap01_Poison", "OnTrapSelectorPressed", "Traps"),
        ("HelpersIcon", "UISprites/Helper01", "OnHelperSelectorPressed", "Helpers")]
MATS = ["Wood", "Stone", "Metal", "Spiked"]
HL = "#ffd24a59"
SLOT_HL = "#ffd24aff"
BLOCK_BG = "#121722d9"
BAR_H = 150

def block(name, x, w, title, children):
    return obj(name, [rt((x, 12), (w, 126), (0, 0), pivot=(0, 0)), image(BLOCK_BG, raycast=False)],
               [label("Title", title, (0, -4), (w, 18))] + children)

def cat_x(i): return 36 + i * 60

def prop_selector(controller):
    icons = []
    for i, (name, sprite, method, caption) in enumerate(CATS):
        comps = [rt((cat_x(i), -8), (52, 52), (0, 0.5)), image("#ffffffff", sprite, preserve=True)]
        if not controller:
            comps.append(button(call(method)))
        icons.append(obj(f"Icon{i}" if controller else name, comps,
                         [obj("Label", [rt((0, -4), (60, 16), (0.5, 0), pivot=(0.5, 1)), text(caption, 11, "#c8d0e0ff")])]))
    hl = obj("Highlight", [rt((cat_x(0), -8), (60, 60), (0, 0.5)), image(HL, raycast=False)])
    children = [obj("Icons", [rt((0, 0), (0, 0), (0, 0), (1, 1))], icons + ([] if controller else [hl]))]
    if controller:
        children.append(obj("CategoryHighlight", [rt((cat_x(0), -8), (60, 60), (0, 0.5)), image(HL, raycast=False)]))
    return block("PropSelector", 12, 250, "Build", children)

def slot_x(i): return 8 + 40 + i * 86

def props(controller):
    slots = []
    for i in range(6):
        comps = [rt((slot_x(i), -10), (80, 100), (0, 0.5)), image("#2a3346ff")]
        if controller:
            comps.append({"type": "Button", "fields": {}})
        else:
            comps.append(button(call(f"OnClickProp{i + 1}")))
            comps.append({"type": "EventTrigger", "fields": {"triggers": [
                {"eventID": "PointerDown", "call": call("OnPointDown")},
                {"eventID": "PointerExit", "call": call("OnPointerExit", "Int", intArgument=i)}]}})
        slots.append(obj(f"Prop{i + 1}", comps, [
            obj("Icon", [rt((0, 12), (64, 64)), image("#ffffffff", raycast=False, preserve=True)]),
            obj("Price", [rt((0, 4), (78, 20), (0.5, 0), pivot=(0.5, 0)), text("", 16, "#ffffffff", style="Bold")]),
        ]))
    # A solid rim behind the picked slot, not a wash over it: over the slot it paled the white price past reading.
    frame = obj("SlotHighlight", [rt((slot_x(0), -10), (86, 106), (0, 0.5)), image(SLOT_HL, raycast=False)], active=False)
    return block("Props", 274, 524, "Props", [frame] + slots)

def mat_x(k): return 36 + k * 62

def materials(controller):
    icons = []
    for k, m in enumerate(MATS):
        icons.append(obj(f"{m}Icon", [rt((mat_x(k), -8), (48, 48), (0, 0.5)), image("#ffffffff", f"UISprites/Wall01_{m}", raycast=False, preserve=True)],
                         [obj("Label", [rt((0, -4), (60, 16), (0.5, 0), pivot=(0.5, 1)), text(m, 11, "#c8d0e0ff")])]))
    for k, m in enumerate(MATS[1:], start=1):
        icons.append(obj(f"{m}Lock", [rt((mat_x(k), -8), (24, 28), (0, 0.5)), image("#ffffffff", "UISprites/Menu/Padlock", raycast=False)], active=False))
    if not controller:
        icons.append(obj("Highlight", [rt((mat_x(0), -8), (58, 58), (0, 0.5)), image(HL, raycast=False)]))
    children = [obj("Icons", [rt((0, 0), (0, 0), (0, 0), (1, 1))], icons)]
    for k, m in enumerate(MATS):
        comps = [rt((mat_x(k), -8), (52, 52), (0, 0.5))]
        if not controller:
            comps += [image("#00000001"), button(call(f"OnMaterial{k + 1}Pressed"))]
        children.append(obj(f"Material{k + 1}", comps))
    if controller:
        children.append(obj("MaterialHighlight", [rt((mat_x(0), -8), (58, 58), (0, 0.5)), image(HL, raycast=False)]))
    return block("MaterialSelector", 810, 260, "Material", children)

def toggle(name, t, x, method):
    return obj(name, [rt((x, -4), (80, 44), (0, 0.5)), image("#34405aff"), button(call(method))],
               [obj("Label", [rt((0, 0), (80, 44)), text(t, 15)])])

def sell_repair():
    frame = lambda n, x: obj(n, [rt((x, -4), (88, 52), (0, 0.5)), image(HL, raycast=False)], active=False)
    return obj("Sell_Repair", [rt((-12, 12), (190, 126), (1, 0), pivot=(1, 0)), image(BLOCK_BG, raycast=False)], [
        label("Title", "Sell / Repair", (0, -4), (190, 18)),
        toggle("Sell", "Sell", 50, "OnClickSell"),
        toggle("Repair", "Repair", 140, "OnClickRepair"),
        frame("SellActive", 50), frame("RepairActive", 140),
        obj("Build", [rt((0, 6), (170, 26), (0.5, 0), pivot=(0.5, 0)), image("#2a3346ff"), button(call("OnClickBuild"))],
            [obj("Label", [rt((0, 0), (170, 26)), text("Back to building", 12)])]),
    ])

def slide(start, end):
    # Slides on when the build phase begins and is put back off screen at once when the battle transition begins.
    return {"type": "MoveBuildUI", "fields": {"startPosition": list(start), "endPosition": list(end)}}

def bar(name, controller, children):
    return obj(name, [rt((0, 0), (0, BAR_H), (0, 0), (1, 0), (0.5, 0)), image("#1b2130ee", raycast=not controller),
                      slide((0, -BAR_H - 20), (0, 0))], children, active=False)

def start_button(name, caption):
    return obj(name, [rt((-16, -16), (190, 48), (1, 1), pivot=(1, 1)), image("#a8382cff"), button(), slide((-16, 64), (-16, -16))],
               [obj("Label", [rt((0, 0), (190, 48)), text(caption, 18, style="Bold")])], active=False)

pointer = bar("BuildPanel", False, [prop_selector(False), props(False), materials(False), sell_repair()])
controller = bar("ControllerBuildPanel", True, [prop_selector(True), props(True), materials(True)])
B = lambda path: {"ref": f"{ROOT}/{path}"}
template = {
    "name": ROOT,
    "tag": "BuildUI",
    "components": [
        {"type": "RectTransform"},
        {"type": "Canvas", "fields": {"renderMode": "ScreenSpaceOverlay", "sortingOrder": 5}},
        {"type": "CanvasScaler", "fields": {"uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5}},
        {"type": "GraphicRaycaster"},
        {"type": "BuildUI", "fields": {
            "buildPanel": B("BuildPanel"),
            "startBattleButton": B("StartBattleButton"),
            "propSelectHighlight": B("BuildPanel/Props/SlotHighlight"),
            "ControllerBuildPanel": B("ControllerBuildPanel"),
            "ControllerStartBattleButton": B("ControllerStartBattleButton"),
            "ControllerPropSelectHighlight": B("ControllerBuildPanel/Props/SlotHighlight"),
            "ControllerMaterialSelectHighlight": B("ControllerBuildPanel/MaterialSelector/MaterialHighlight"),
            "ControllerCategorySelectHighlight": B("ControllerBuildPanel/PropSelector/CategoryHighlight"),
            "uiSellActive": B("BuildPanel/Sell_Repair/SellActive"),
            "uiRepairActive": B("BuildPanel/Sell_Repair/RepairActive"),
            "selectItemSFX": "Audio/Placeholder/tone_high",
        }},
    ],
    "children": [pointer, controller, start_button("StartBattleButton", "Start battle"), start_button("ControllerStartBattleButton", "Start battle (Start)")],
}
out = "// The build menu: made by tools/BuildMenu/make_build_menu.py; edit the script, not this file.\n"
def dump(v, ind=0):
    flat = json.dumps(v)
    if len(flat) + ind <= 116 or not isinstance(v, (dict, list)):
        return flat
    pad = "  " * (ind + 1)
    if isinstance(v, dict):
        items = [pad + json.dumps(k) + ": " + dump(x, ind + 1) for k, x in v.items()]
        return "{\n" + ",\n".join(items) + ",\n" + "  " * ind + "}"
    items = [pad + dump(x, ind + 1) for x in v]
    return "[\n" + ",\n".join(items) + ",\n" + "  " * ind + "]"
out += dump(template) + "\n"
os.makedirs(os.path.dirname(OUT), exist_ok=True)
with open(OUT, "w") as f:
    f.write(out)
