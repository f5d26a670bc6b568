#!/usr/bin/env python3
"""Writes src/AutoCity.Content/data/lang/<language>.json from the tables beside this script.

core_en.txt names the word identifiers (tab, then the English text); core_tr.txt has one line per
language with its texts in that order. The JSON files are what the game reads; edit them directly
for one-off fixes, or the tables to regenerate them all."""
import json, os, sys
here = os.path.dirname(os.path.abspath(__file__))
out = os.path.join(here, '..', '..', 'src', 'AutoCity.Content', 'data', 'lang')
ids = [l.split('\t')[0] for l in open(os.path.join(here, 'core_en.txt'), encoding='utf-8').read().splitlines() if l.strip()]
os.makedirs(out, exist_ok=True)
for line in open(os.path.join(here, 'core_tr.txt'), encoding='utf-8').read().splitlines():
    if not line.strip() or line.startswith('#'): continue
    parts = line.split('|')
    name, native, flags, texts = parts[0], parts[1], parts[2], parts[3:]
    if len(texts) != len(ids): sys.exit(f'{name}: {len(texts)} texts for {len(ids)} identifiers')
    doc = {'language': name, 'native': native}
    if 'rtl' in flags: doc['rightToLeft'] = True
    if 'cjk' in flags: doc['breakAnywhere'] = True
    doc['texts'] = dict(zip(ids, texts))
    with open(os.path.join(out, name.lower() + '.json'), 'w', encoding='utf-8') as f:
        json.dump(doc, f, ensure_ascii=False, indent=1)
        f.write('\n')
