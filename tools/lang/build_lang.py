#!/usr/bin/env python3
"""Writes src/AutoCity.Content/data/lang/<language>.json from the tables beside this script.

core_en.txt names the first word identifiers (tab, then the English text) and core_tr.txt has one
line per language with their texts in that order. Each words_*.txt has one line per identifier:
Id|English|then the 29 other languages in the game's order (Afrikaans ... Vietnamese, English left
out); "\\n" in a text is a line break. The JSON files are what the game reads; keep the tables and
the files in step by running this script after editing a table."""
import json, os, re, sys
here = os.path.dirname(os.path.abspath(__file__))
out = os.path.join(here, '..', '..', 'src', 'AutoCity.Content', 'data', 'lang')
ORDER = ['Afrikaans', 'Arabic', 'Bulgarian', 'Chinese', 'Danish', 'Dutch', 'English', 'French', 'German', 'Greek',
         'Hungarian', 'Icelandic', 'Indonesian', 'Italian', 'Japanese', 'Korean', 'Latvian', 'Lithuanian', 'Norwegian', 'Portuguese',
         'Romanian', 'Russian', 'Slovak', 'Slovenian', 'Spanish', 'Swedish', 'Thai', 'Turkish', 'Ukrainian', 'Vietnamese']
OTHERS = [n for n in ORDER if n != 'English']
PLACEHOLDER = re.compile(r'\{\d+\}')

def fail(msg): sys.exit(msg)

core_ids = []
english = {}
for l in open(os.path.join(here, 'core_en.txt'), encoding='utf-8').read().splitlines():
    if not l.strip(): continue
    wid, text = l.split('\t', 1)
    core_ids.append(wid)
    english[wid] = text

docs = {}
for line in open(os.path.join(here, 'core_tr.txt'), encoding='utf-8').read().splitlines():
    if not line.strip() or line.startswith('#'): continue
    parts = line.split('|')
    name, native, flags, texts = parts[0], parts[1], parts[2], parts[3:]
    if len(texts) != len(core_ids): fail(f'core_tr.txt {name}: {len(texts)} texts for {len(core_ids)} identifiers')
    doc = {'language': name, 'native': native}
    if 'rtl' in flags: doc['rightToLeft'] = True
    if 'cjk' in flags: doc['breakAnywhere'] = True
    doc['texts'] = dict(zip(core_ids, texts))
    docs[name] = doc
if 'English' not in docs:
    docs['English'] = {'language': 'English', 'native': 'English', 'texts': dict(english)}
missing = [n for n in ORDER if n not in docs]
if missing: fail(f'core_tr.txt has no line for {", ".join(missing)}')

for table in sorted(f for f in os.listdir(here) if f.startswith('words_') and f.endswith('.txt')):
    for n, line in enumerate(open(os.path.join(here, table), encoding='utf-8').read().splitlines(), 1):
        if not line.strip() or line.startswith('#'): continue
        parts = [p.replace('\\n', '\n') for p in line.split('|')]
        where = f'{table}:{n}'
        if len(parts) != 2 + len(OTHERS): fail(f'{where}: {len(parts) - 1} texts, {1 + len(OTHERS)} expected (English and the 29 others)')
        wid, en, rest = parts[0], parts[1], parts[2:]
        if wid in english: fail(f'{where}: {wid} is already defined')
        english[wid] = en
        docs['English']['texts'][wid] = en
        allowed = set(PLACEHOLDER.findall(en))
        for name, text in zip(OTHERS, rest):
            if not text.strip(): fail(f'{where}: {name} is empty')
            extra = set(PLACEHOLDER.findall(text)) - allowed
            if extra: fail(f'{where}: {name} has {", ".join(sorted(extra))}, which English lacks')
            if allowed - set(PLACEHOLDER.findall(text)): fail(f'{where}: {name} drops {", ".join(sorted(allowed - set(PLACEHOLDER.findall(text))))}')
            docs[name]['texts'][wid] = text

# A label built with an English text finds its word by that text, so no two words may share one.
seen = {}
for wid, text in english.items():
    if text in seen: fail(f'{wid} and {seen[text]} have the same English text "{text}"')
    seen[text] = wid

os.makedirs(out, exist_ok=True)
for name in ORDER:
    with open(os.path.join(out, name.lower() + '.json'), 'w', encoding='utf-8') as f:
        json.dump(docs[name], f, ensure_ascii=False, indent=1)
        f.write('\n')
print(f'{len(english)} words in {len(ORDER)} languages')
