#!/usr/bin/python3
"""Builds the voice clips content/voice/<lang>/<KEY>.ogg from the text tables content/text/<lang>.json.

One clip per text key and language, read by the voice that tools/audio/voices.txt gives the
language. Japanese is read from the kana reading content/text/ja.reading.json (same keys). A key
gets no clip when
  - it matches a pattern in tools/audio/voice-exclude.txt,
  - its text has no letter or digit at all, or
  - a recorded clip content/voice-recorded/<lang>/<KEY>.ogg exists (the game plays that instead).
Clips of keys that are no longer voiced are removed. A clip is made again only when its text, its
language's line in voices.txt or this script changed (hashes kept in tools/audio/.voice-cache/).

Clips are mono, 16 kHz, low-bitrate OGG Vorbis, trimmed of silence and normalised to -3 dBFS.

    tools/audio/build-voices.sh [--lang en --lang de ...] [--texts DIR --out DIR --recorded DIR] [-j N]
"""
import argparse
import array
import concurrent.futures
import fnmatch
import hashlib
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile
import unicodedata
import wave

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
AUDIO = os.path.join(ROOT, "tools", "audio")
LANGUAGES = ["en", "ru", "de", "fr", "es", "pt", "it", "nl", "ja", "sv", "no", "da", "pl", "cs", "tr"]
RATE = 16000

# When Festival cannot read a line (it fails, or its reading is far longer or shorter than
# espeak-ng's, which means it spelled out or dropped letters), espeak-ng reads it instead.
FESTIVAL_FALLBACK = {"en": "en-us+f3", "ru": "ru+f3", "cs": "cs+f3", "it": "it+f3"}
FALLBACK_SETTINGS = ["-s", "130", "-p", "60", "-g", "3"]

# Applied to every clip after the language's own effects: no rumble, slightly softer highs and
# nothing above 7.2 kHz (hiss some voices add to "s" and "sh"),
# silence trimmed (a short lead-in and tail kept), then resampled and normalised.
COMMON_EFFECTS = ["highpass", "70", "treble", "-2", "4000", "sinc", "-7200",
                  "silence", "1", "0.01", "-50d", "reverse", "silence", "1", "0.01", "-50d", "reverse",
                  "rate", str(RATE), "pad", "0.05", "0.12", "gain", "-n", "-3"]

PLACEHOLDER = re.compile(r"\{[^{}]*\}|%[sd]")
TAG = re.compile(r"<[^<>]*>")
PUNCTUATION = {"\u2018": "'", "\u2019": "'", "\u201a": "'", "\u201c": '"', "\u201d": '"', "\u201e": '"',
               "\u00ab": '"', "\u00bb": '"', "\u2013": ", ", "\u2014": ", ", "\u2026": "...",
               "\u00a0": " ", "\u202f": " ", "\u2009": " "}


class Voice:
    def __init__(self, lang, engine, voice, charset, settings, effects):
        self.lang, self.engine, self.voice, self.charset = lang, engine, voice, charset
        self.settings, self.effects = settings, effects
        self.line = " ".join([lang, engine, voice, charset, *settings, ":", *effects])


def read_voices(path):
    voices = {}
    with open(path, encoding="utf-8") as f:
        for number, raw in enumerate(f, 1):
            line = raw.strip()
            if not line or line.startswith("#"):
                continue
            head, _, effects = line.partition(":")
            words = head.split()
            if len(words) < 4 or words[1] not in ("espeak-ng", "festival"):
                sys.exit(f"{path}:{number}: expected 'lang engine voice charset settings : effects'")
            settings = [w for w in words[4:] if w != "-"]
            voices[words[0]] = Voice(words[0], words[1], words[2], words[3], settings, effects.split())
    return voices


def read_patterns(path):
    if not os.path.exists(path):
        return []
    with open(path, encoding="utf-8") as f:
        return [l.split("#", 1)[0].strip() for l in f if l.split("#", 1)[0].strip()]


def is_voiced(key, text, patterns):
    """The rule the content tests check too: not excluded, and some letter or digit to read."""
    return not any(fnmatch.fnmatchcase(key, p) for p in patterns) and any(c.isalnum() for c in text)


def speakable(text):
    """The text as a speech engine should see it: no markup, plain punctuation, no pictographs."""
    text = TAG.sub(" ", text)
    text = "".join(PUNCTUATION.get(c, c) for c in text)
    text = "".join(c for c in text if unicodedata.category(c)[0] in "LNPZ" or c in "\n\t")
    return re.sub(r"\s+", " ", text).strip()


# In Japanese the particles は and へ are said "wa" and "e"; espeak-ng reads kana letter by letter.
# The readings put a space after every phrase, as picture books do, so a は or へ ending a phrase
# of two or more kana is the particle.
JA_PARTICLE = re.compile(r"(?<=[\u3041-\u30ff])([はへ])(?=[\s、。！？!?,.…]|$)")


def japanese_particles(text):
    return JA_PARTICLE.sub(lambda m: "わ" if m.group(1) == "は" else "え", text)


def encode_for(text, charset):
    out = []
    for c in text:
        try:
            out.append(c.encode(charset))
        except UnicodeEncodeError:
            base = "".join(b for b in unicodedata.normalize("NFKD", c) if not unicodedata.combining(b))
            out.append(base.encode(charset, errors="ignore"))
    return b"".join(out)


def run(cmd, **kw):
    return subprocess.run(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, check=True, **kw)


def duration(wav):
    return float(run(["soxi", "-D", wav]).stdout.decode().strip() or 0)


def espeak(voice, settings, text, wav):
    run(["espeak-ng", "-v", voice, *settings, "--stdin", "-w", wav], input=text.encode("utf-8"))


def festival(v, text, wav, work):
    txt = os.path.join(work, "line.txt")
    with open(txt, "wb") as f:
        f.write(encode_for(text, v.charset))
    setup = [f"(voice_{v.voice})"]
    for s in v.settings:
        name, _, value = s.partition("=")
        if name == "stretch":
            setup.append(f"(Parameter.set 'Duration_Stretch {float(value)})")
        elif name == "rate":
            setup.append(f"(set! hts_engine_params (append hts_engine_params (list '(\"-r\" {float(value)}))))")
        else:
            raise ValueError(f"unknown Festival setting '{s}'")
    run(["text2wave", "-o", wav, txt, "-eval", "(begin " + " ".join(setup) + ")"])


RAIL = 24576  # three quarters of full scale


def unwrap_overflow(path):
    """Repairs 16-bit wrap-around in a synthesised mono WAV; returns how many wraps it undid.

    Festival's Italian diphone voice overflows on loud vowels: a sample meant to be above full
    scale comes out at the opposite end, a harsh click. A leap between the two ends of the range
    from one sample to the next is such a wrap; undoing them and scaling the result back into
    range gives the waveform the voice meant to make."""
    with wave.open(path, "rb") as w:
        if w.getsampwidth() != 2 or w.getnchannels() != 1:
            return 0
        rate, data = w.getframerate(), w.readframes(w.getnframes())
    x = array.array("h", data)
    if sys.byteorder == "big":
        x.byteswap()
    offset, wraps, prev, y = 0, 0, 0, []
    for v in x:
        # A wrap leaps from near one end of the range to near the other.
        if abs(v - prev) > 32768 and min(abs(v), abs(prev)) > RAIL:
            offset += 65536 if v < prev else -65536
            wraps += 1
        prev = v
        y.append(v + offset)
    if not wraps:
        return 0
    scale = 32000 / max(max(y), -min(y))
    out = array.array("h", (round(v * scale) for v in y))
    if sys.byteorder == "big":
        out.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(out.tobytes())
    return wraps


def synthesise(v, text, out):
    """Writes the clip for one text; returns the engine that read it ('espeak-ng' after a fallback)."""
    work = tempfile.mkdtemp(prefix="voice-")
    try:
        raw, clean = os.path.join(work, "raw.wav"), os.path.join(work, "clean.wav")
        used, effects = v.engine, v.effects
        if v.engine == "espeak-ng":
            espeak(v.voice, v.settings, text, raw)
        else:
            check = os.path.join(work, "check.wav")
            espeak(FESTIVAL_FALLBACK[v.lang], FALLBACK_SETTINGS, text, check)
            try:
                festival(v, text, raw, work)
                ratio = duration(raw) / max(duration(check), 0.05)
                ok = 0.4 < ratio < 2.5
            except (subprocess.CalledProcessError, ValueError):
                ok = False
            if not ok:
                shutil.move(check, raw)
                used, effects = "espeak-ng", []
        unwrap_overflow(raw)
        run(["sox", "-R", raw, "-c", "1", "-b", "16", clean, *effects, *COMMON_EFFECTS])
        tmp_ogg = out + ".tmp"
        run(["oggenc", "-Q", "--serial", "1", "-q", "-1", "-o", tmp_ogg, clean])
        os.replace(tmp_ogg, out)
        return used
    finally:
        shutil.rmtree(work, ignore_errors=True)


def main(argv):
    parser = argparse.ArgumentParser(description="Builds voice clips from the text tables.")
    parser.add_argument("--lang", action="append", help="only this language (repeatable)")
    parser.add_argument("--texts", default=os.path.join(ROOT, "content", "text"))
    parser.add_argument("--out", default=os.path.join(ROOT, "content", "voice"))
    parser.add_argument("--recorded", default=os.path.join(ROOT, "content", "voice-recorded"))
    parser.add_argument("-j", type=int, default=os.cpu_count() or 4, help="clips made at once")
    args = parser.parse_args(argv)

    for tool in ("espeak-ng", "text2wave", "sox", "soxi", "oggenc"):
        if not shutil.which(tool):
            sys.exit(f"{tool} is missing: apt-get install -y espeak-ng festival festvox-us-slt-hts festvox-ru "
                     "festvox-czech-dita festvox-italp16k sox libsox-fmt-all vorbis-tools")

    voices = read_voices(os.path.join(AUDIO, "voices.txt"))
    patterns = read_patterns(os.path.join(AUDIO, "voice-exclude.txt"))
    with open(os.path.abspath(__file__), "rb") as f:
        script_hash = hashlib.sha256(f.read()).hexdigest()
    default_out = os.path.abspath(args.out) == os.path.join(ROOT, "content", "voice")
    cache_dir = os.path.join(AUDIO, ".voice-cache") if default_out else os.path.join(args.out, ".cache")

    langs = args.lang or [l for l in LANGUAGES if os.path.exists(os.path.join(args.texts, l + ".json"))]
    if not langs:
        print(f"no text tables in {args.texts}: no voice clips to build")
    problems = []
    jobs = []  # (lang, key, text, out path)
    caches = {}
    for lang in langs:
        if lang not in voices:
            sys.exit(f"no voice for '{lang}' in tools/audio/voices.txt")
        table = os.path.join(args.texts, ("ja.reading" if lang == "ja" else lang) + ".json")
        with open(table, encoding="utf-8") as f:
            texts = json.load(f)
        if lang == "ja":  # the reading must cover every key of the Japanese table
            with open(os.path.join(args.texts, "ja.json"), encoding="utf-8") as f:
                missing = sorted(set(json.load(f)) - set(texts))
            if missing:
                problems.append(f"ja.reading.json lacks {len(missing)} keys, e.g. {', '.join(missing[:5])}")
        out_dir = os.path.join(args.out, lang)
        os.makedirs(out_dir, exist_ok=True)
        cache_path = os.path.join(cache_dir, lang + ".json")
        cache = {}
        if os.path.exists(cache_path):
            with open(cache_path, encoding="utf-8") as f:
                cache = json.load(f)
        fresh = {}
        wanted = set()
        for key, text in sorted(texts.items()):
            if not is_voiced(key, text, patterns):
                continue
            if os.path.exists(os.path.join(args.recorded, lang, key + ".ogg")):
                continue
            if PLACEHOLDER.search(text):
                problems.append(f"{lang}/{key}: '{text}' has a value filled in at run time; "
                                "list the key in tools/audio/voice-exclude.txt")
                continue
            if lang == "ja" and re.search(r"[\u4e00-\u9fff]", text):
                problems.append(f"ja/{key}: the reading '{text}' still has kanji")
            spoken = speakable(text)
            if lang == "ja":
                spoken = japanese_particles(spoken)
            wanted.add(key)
            digest = hashlib.sha256("\n".join([script_hash, voices[lang].line, spoken]).encode()).hexdigest()
            out = os.path.join(out_dir, key + ".ogg")
            fresh[key] = digest
            if cache.get(key) != digest or not os.path.exists(out):
                jobs.append((lang, key, spoken, out))
        for name in os.listdir(out_dir):
            if name.endswith(".ogg") and name[:-4] not in wanted:
                os.remove(os.path.join(out_dir, name))
        caches[lang] = (cache_path, fresh)

    if problems:
        print("\n".join(problems), file=sys.stderr)
        return 1

    fallbacks = []
    done = 0
    with concurrent.futures.ThreadPoolExecutor(max_workers=args.j) as pool:
        futures = {pool.submit(synthesise, voices[lang], text, out): (lang, key)
                   for lang, key, text, out in jobs}
        for future in concurrent.futures.as_completed(futures):
            lang, key = futures[future]
            try:
                used = future.result()
            except subprocess.CalledProcessError as e:
                caches[lang][1].pop(key, None)
                problems.append(f"{lang}/{key}: {' '.join(e.cmd[:2])} failed: {e.stderr.decode(errors='replace')[-300:]}")
                continue
            if used != voices[lang].engine:
                fallbacks.append(f"{lang}/{key}")
            done += 1
            if done % 500 == 0:
                print(f"  {done}/{len(jobs)} clips")

    for lang, (cache_path, fresh) in caches.items():
        os.makedirs(os.path.dirname(cache_path), exist_ok=True)
        with open(cache_path, "w", encoding="utf-8") as f:
            json.dump(fresh, f, indent=0, sort_keys=True)
        print(f"{lang}: {len(fresh)} clips ({voices[lang].engine} {voices[lang].voice})")
    print(f"made {done} clips, {len(jobs) - done} failed")
    if fallbacks:
        print(f"read by espeak-ng instead of Festival ({len(fallbacks)}): {', '.join(sorted(fallbacks))}")
    if problems:
        print("\n".join(problems), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
