#!/usr/bin/env python3
"""Makes the cutscenes: a scene for every cutscene row of the campaign table, its clips and their sidecars, and
the subtitle lines in the localisation table. Each clip is a short low-resolution WebM made with ffmpeg from a
generated title card (the cutscene's name and where its subtitles sit) and a generated tone; its sidecar
(NAME.video.json) gives the size, frame rate and length, so the game knows a clip's length without decoding it.
Without ffmpeg, or with --keep-clips, the sidecars, scenes and lines are still written (the clips are not, and
those in content stay as they are); with --clip NAME (once or more) only the clips named are encoded. The encoder
runs on one thread with bit-exact flags and no metadata, so the same ffmpeg makes the same bytes every time; the
ffmpeg that made the committed clips is named in tools/Cutscenes/encoder.txt (written when every clip is encoded
into content/), so a test on a machine with another ffmpeg build knows its bytes may differ.
With --out DIR everything is written under DIR instead of content/ (the tables it edits are still read from content/).

    python3 tools/Cutscenes/make_cutscenes.py [--keep-clips] [--clip NAME] [--out DIR]   (from the repository root)
"""
import csv, json, os, shutil, subprocess, sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
W, H, FPS, LENGTH = 160, 90, 15, 4
LINES = 3           # subtitle lines a cutscene clip holds
LINE_TIME = 2.0     # seconds between two lines of a cutscene
LANGUAGES = 12
KEEP_CLIPS = "--keep-clips" in sys.argv[1:]

def option_values(name):
    args = sys.argv[1:]
    values = []
    for i, a in enumerate(args):
        if a == name:
            if i + 1 == len(args):
                sys.exit(f"{name} needs a value")
            values.append(args[i + 1])
    return values

OUT = os.path.abspath(option_values("--out")[-1]) if option_values("--out") else CONTENT
ONLY_CLIPS = set(option_values("--clip"))
SKIP_HINT_KEY = "cutscene_skip_hint"
SKIP_HINT = "Hold the mouse button or press Esc to skip"
# The hint in every language of the table, in its column order.
SKIP_HINT_LANGUAGES = [SKIP_HINT, "Maustaste halten oder Esc drücken zum Überspringen",
    "Mantén pulsado el ratón o pulsa Esc para saltar", "Tieni premuto il mouse o premi Esc per saltare",
    "Maintenez le bouton de la souris ou appuyez sur Échap pour passer", "Pidä hiiren painiketta tai paina Esc ohittaaksesi",
    "Håll musknappen eller tryck Esc för att hoppa över", "Hold museknappen nede eller tryk Esc for at springe over",
    "Hold museknappen inne eller trykk Esc for å hoppe over", "Удерживайте кнопку мыши или нажмите Esc, чтобы пропустить",
    "마우스 버튼을 누르고 있거나 Esc를 눌러 건너뛰기", "按住鼠标按钮或按 Esc 跳过"]

def rows():
    with open(os.path.join(CONTENT, "GameConfig", "gameconfig.csv"), newline="") as f:
        return [r for r in csv.DictReader(f) if r["CurrentScene"].startswith("Cutscene_")]

def clip(name, title, colour, tone):
    folder = os.path.join(OUT, "Video")
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, name + ".video.json"), "w") as f:
        f.write(f"// Made by tools/Cutscenes/make_cutscenes.py.\n")
        json.dump({"file": name + ".webm", "width": W, "height": H, "frameRate": FPS, "length": LENGTH}, f)
        f.write("\n")
    if KEEP_CLIPS or not shutil.which("ffmpeg") or (ONLY_CLIPS and name not in ONLY_CLIPS):
        return
    font = os.path.join(CONTENT, "Fonts", "DejaVuSans.ttf")
    text = title.replace(":", "\\:")
    draw = (f"drawtext=fontfile={font}:text='{text}':fontcolor=white:fontsize=14:x=(w-text_w)/2:y=22,"
            f"drawtext=fontfile={font}:text='subtitles below':fontcolor=0xffd24a:fontsize=9:x=(w-text_w)/2:y=h-18,"
            f"drawtext=fontfile={font}:text='%{{pts\\:hms}}':fontcolor=white:fontsize=9:x=(w-text_w)/2:y=44")
    subprocess.run(["ffmpeg", "-v", "error", "-y",
        "-f", "lavfi", "-i", f"color=c={colour}:s={W}x{H}:r={FPS}:d={LENGTH}",
        "-f", "lavfi", "-i", f"sine=frequency={tone}:sample_rate=22050:duration={LENGTH}",
        "-vf", draw, "-c:v", "libvpx", "-b:v", "60k", "-c:a", "libvorbis", "-q:a", "0", "-ac", "1",
        "-threads", "1", "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1",
        "-shortest", os.path.join(folder, name + ".webm")], check=True)

ENCODER_NOTE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "encoder.txt")

def note_encoder():
    """Names the ffmpeg build the committed clips come from: its first version line."""
    if KEEP_CLIPS or ONLY_CLIPS or OUT != CONTENT or not shutil.which("ffmpeg"):
        return
    version = subprocess.run(["ffmpeg", "-version"], check=True, capture_output=True, text=True).stdout.splitlines()[0]
    with open(ENCODER_NOTE, "w") as f:
        f.write(version + "\n")

def text_obj(name, text, pos, size, font_size, colour="#fff4d6ff", active=True, extra=None):
    o = {"name": name, "components": [
        {"type": "RectTransform", "fields": {"anchoredPosition": pos, "sizeDelta": size}},
        {"type": "Text", "fields": {"text": text, "font": "Fonts/DejaVuSans", "fontSize": font_size, "alignment": "MiddleCenter", "color": colour}}]}
    if not active:
        o["active"] = False
    return o

def canvas(children):
    return {"name": "Cutscene Canvas", "components": [
        {"type": "RectTransform"},
        {"type": "Canvas", "fields": {"renderMode": "ScreenSpaceOverlay", "sortingOrder": 0}},
        {"type": "CanvasScaler", "fields": {"uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1280, 720]}}],
        "children": children}

def backdrop(name="Backdrop", active=True):
    o = {"name": name, "components": [
        {"type": "RectTransform", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}},
        {"type": "Image", "fields": {"color": "#000000ff", "raycastTarget": False}}]}
    if not active:
        o["active"] = False
    return o

def movie_surface(player, fields):
    return {"name": "Movie", "components": [
        {"type": "RectTransform", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}},
        {"type": "RawImage", "fields": {"raycastTarget": False}},
        {"type": player, "fields": fields}]}

def skip_hint():
    # Says that the film can be skipped, low in the corner, out of the subtitles' way.
    o = text_obj("Skip Hint", SKIP_HINT, [470, -336], [320, 28], 16, colour="#c8d0e0ff")
    o["components"].append({"type": "LocalizedLabel", "fields": {"key": SKIP_HINT_KEY}})
    return o

def skip_indicator():
    # The ring that fills while the pointer is held, over the end of the hint that says how to skip.
    ring = "Cutscene Canvas/Skip Indicator"
    return {"name": "Skip Indicator", "active": False, "components": [
        {"type": "RectTransform", "fields": {"anchoredPosition": [600, -290], "sizeDelta": [56, 56], "pivot": [0.5, 0.5]}},
        {"type": "LongpressIndicatorHandler", "fields": {"fillImage": {"ref": ring + "/Fill", "component": "Image"}, "frameTransform": {"ref": ring + "/Frame"}}}],
        "children": [
            {"name": "Frame", "components": [
                {"type": "RectTransform", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}},
                {"type": "Image", "fields": {"sprite": "UI/Touch/StickRing", "color": "#ffffff80", "raycastTarget": False}}]},
            {"name": "Fill", "components": [
                {"type": "RectTransform", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-8, -8]}},
                {"type": "Image", "fields": {"sprite": "UI/Touch/StickRing", "type": "Filled", "fillMethod": "Radial360", "fillAmount": 0, "color": "#ffd24aff", "raycastTarget": False}}]}]}

SKIP_INDICATOR_REF = {"ref": "Cutscene Canvas/Skip Indicator", "component": "LongpressIndicatorHandler"}

def write_scene(name, comment, objects):
    os.makedirs(os.path.join(OUT, "Scenes"), exist_ok=True)
    with open(os.path.join(OUT, "Scenes", name + ".scene.json"), "w") as f:
        f.write(f"// {comment} Made by tools/Cutscenes/make_cutscenes.py; edit the script, not this file.\n")
        json.dump({"objects": objects}, f, indent=1, ensure_ascii=False)
        f.write("\n")

def spaced(name):
    out = ""
    for c in name:
        if c.isupper() and out:
            out += " "
        out += c
    return out

def main():
    lines = {}
    colours = ["#22324a", "#3a2a44", "#2a4434", "#443a22", "#2a3a44"]
    index = 1
    scenes = []
    for n, row in enumerate(rows()):
        scene = row["CurrentScene"]
        scenes.append(scene)
        title = spaced(scene[len("Cutscene_"):])
        if scene == "Cutscene_Intro":
            for k in range(2):
                clip(f"Cutscene_Intro_{k + 1}", f"Intro, part {k + 1}", colours[k], 330 + 110 * k)
            intro_lines = ["The swamp was quiet for a hundred years.", "Then the goo came up from under the mill.",
                           "Only the lantern keepers were left to hold the gate.", "Tavik took up his lantern."]
            for i, text in enumerate(intro_lines):
                lines[f"BV_Cutscene1_{i + 1}"] = text
            pictures = []
            for k in range(2):
                pictures.append({"name": f"Picture {k + 1}", "active": False, "components": [
                    {"type": "RectTransform", "fields": {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [800, 450]}},
                    {"type": "Image", "fields": {"color": ["#5a4a2aff", "#2a4a5aff"][k], "raycastTarget": False}}],
                    "children": [text_obj("Caption", f"The old road, picture {k + 1}", [0, 0], [760, 80], 40)]})
            fields = {
                "videos": [{"clip": f"Video/Cutscene_Intro_{k + 1}", "duration": LENGTH} for k in range(2)],
                "interstitial": [{"ref": f"Cutscene Canvas/Picture {k + 1}"} for k in range(2)],
                "blackBackground": {"ref": "Cutscene Canvas/Black Background"},
                "dialogue": {"ref": "Cutscene Canvas/Subtitle", "component": "Text"},
                "indicatorHandler": SKIP_INDICATOR_REF,
                "music": "Audio/Placeholder/music_loop"}
            write_scene(scene, "The campaign's opening: two clips with a picture between them, over a black backdrop.", [
                {"name": "Cutscene", "components": [{"type": "LevelManager"}]},
                canvas([backdrop(), backdrop("Black Background", active=False), *pictures,
                        movie_surface("PlayIntro", fields),
                        text_obj("Subtitle", "", [0, -300], [1100, 60], 28), skip_hint(), skip_indicator()])])
            continue
        clip(scene, title, colours[n % len(colours)], 220 + 40 * n)
        for i in range(LINES):
            lines[f"BV_Cutscene2_{index + i}"] = f"{title}: line {i + 1} of the scene."
        fields = {
            "videos": [{"clip": f"Video/{scene}", "duration": LENGTH}],
            "textPath": "BV_Cutscene2_", "startIndex": index, "dialogueTime": LINE_TIME,
            "dialogue": {"ref": "Cutscene Canvas/Subtitle", "component": "Text"},
            "indicatorHandler": SKIP_INDICATOR_REF,
            "music": "Audio/Placeholder/music_loop"}
        index += LINES
        write_scene(scene, f"The cutscene \"{title}\": one clip with its subtitle lines.", [
            {"name": "Cutscene", "components": [{"type": "LevelManager"}]},
            canvas([backdrop(), movie_surface("PlayMovie", fields), text_obj("Subtitle", "", [0, -300], [1100, 60], 28),
                    skip_hint(), skip_indicator()])])

    # The subtitle lines: English, the other languages marked for translation.
    path = os.path.join("Localization", "BV_Localization_InGame.txt")
    lines[SKIP_HINT_KEY] = SKIP_HINT
    row = lambda key: "|".join([key] + (SKIP_HINT_LANGUAGES if key == SKIP_HINT_KEY else [lines[key]] + [f"[translate] {lines[key]}"] * (LANGUAGES - 1)))
    # Lines already in the table are rewritten where they stand (other tools add keys after them); new ones go last.
    kept, written = [], set()
    with open(os.path.join(CONTENT, path), encoding="utf-8") as f:
        for l in f.read().splitlines():
            key = l.split("|", 1)[0]
            if key in lines:
                kept.append(row(key))
                written.add(key)
            elif not key.startswith(("BV_Cutscene1_", "BV_Cutscene2_")):
                kept.append(l)
    kept += [row(key) for key in lines if key not in written]
    os.makedirs(os.path.join(OUT, "Localization"), exist_ok=True)
    with open(os.path.join(OUT, path), "w", encoding="utf-8") as f:
        f.write("\n".join(kept) + "\n")

    # The scene list: new scenes appended at the end.
    path = os.path.join("Scenes", "SceneList.json")
    with open(os.path.join(CONTENT, path), encoding="utf-8") as f:
        text = f.read()
    for scene in scenes + ["Credits"]:
        if f'"name": "{scene}"' in text:
            continue
        end = text.rindex("],")
        text = text[:end] + f'    {{ "name": "{scene}", "path": "Scenes/{scene}" }},\n  ' + text[end:]
    with open(os.path.join(OUT, path), "w", encoding="utf-8") as f:
        f.write(text)

if __name__ == "__main__":
    main()
    note_encoder()
