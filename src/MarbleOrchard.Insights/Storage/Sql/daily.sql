-- Installs ("$install" events) and sessions ("$login": the app coming to the front) per day.
WITH scoped AS (
  SELECT action, day, uid FROM events WHERE action IN ('$install', '$login') /*filter*/
),
per_day AS (
  SELECT day,
         SUM(CASE WHEN action = '$install' THEN 1 ELSE 0 END) AS installs,
         SUM(CASE WHEN action = '$login' THEN 1 ELSE 0 END) AS sessions,
         COUNT(DISTINCT uid) AS players
  FROM scoped GROUP BY day
)
SELECT day, installs, sessions, players FROM per_day ORDER BY day
