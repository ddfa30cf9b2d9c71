-- Per-level funnel. "level" is the player's level number (the events carry 1000 + it).
-- Medians are taken with window functions so SQLite and PostgreSQL run the same text.
WITH scoped AS (
  SELECT action, level, v2, v3, n1, n4 FROM events WHERE level >= 1 /*filter*/
),
starts AS (
  SELECT level, COUNT(*) AS starts FROM scoped WHERE action = 'levelStart' GROUP BY level
),
wins AS (
  SELECT level, COUNT(*) AS wins,
         SUM(CASE WHEN v3 = '1' THEN 1 ELSE 0 END) AS coin_tips,
         SUM(CASE WHEN v3 = '2' THEN 1 ELSE 0 END) AS video_tips
  FROM scoped WHERE action = 'levelEnd' AND v2 = '1' GROUP BY level
),
play AS (
  SELECT level, n1 AS seconds,
         ROW_NUMBER() OVER (PARTITION BY level ORDER BY n1) AS rn,
         COUNT(*) OVER (PARTITION BY level) AS n
  FROM scoped WHERE action = 'levelEnd' AND v2 = '1' AND n1 IS NOT NULL
),
median_play AS (
  SELECT level, AVG(seconds) AS median_seconds FROM play WHERE rn = (n + 1) / 2 OR rn = (n + 2) / 2 GROUP BY level
),
first_finds AS (
  SELECT level, n4 AS seconds,
         ROW_NUMBER() OVER (PARTITION BY level ORDER BY n4) AS rn,
         COUNT(*) OVER (PARTITION BY level) AS n
  FROM scoped WHERE action = 'findItem' AND v3 = '1' AND n4 IS NOT NULL
),
median_first AS (
  SELECT level, AVG(seconds) AS first_find_seconds FROM first_finds WHERE rn = (n + 1) / 2 OR rn = (n + 2) / 2 GROUP BY level
),
finds AS (
  SELECT level, COUNT(*) AS finds, SUM(CASE WHEN v2 = '1' THEN 1 ELSE 0 END) AS tip_finds
  FROM scoped WHERE action = 'findItem' GROUP BY level
),
known AS (
  SELECT level FROM starts UNION SELECT level FROM wins UNION SELECT level FROM finds
)
SELECT k.level,
       COALESCE(s.starts, 0) AS starts,
       COALESCE(w.wins, 0) AS wins,
       CASE WHEN COALESCE(s.starts, 0) = 0 OR COALESCE(w.wins, 0) >= s.starts THEN 0.0
            ELSE 1.0 * (s.starts - COALESCE(w.wins, 0)) / s.starts END AS abandon_rate,
       mp.median_seconds,
       COALESCE(w.coin_tips, 0) AS coin_tips,
       COALESCE(w.video_tips, 0) AS video_tips,
       COALESCE(f.finds, 0) AS finds,
       COALESCE(f.tip_finds, 0) AS tip_finds,
       mf.first_find_seconds
FROM known k
LEFT JOIN starts s ON s.level = k.level
LEFT JOIN wins w ON w.level = k.level
LEFT JOIN median_play mp ON mp.level = k.level
LEFT JOIN median_first mf ON mf.level = k.level
LEFT JOIN finds f ON f.level = k.level
ORDER BY k.level
