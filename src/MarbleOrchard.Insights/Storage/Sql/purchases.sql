-- Purchase steps (v1: 1 started, 2 succeeded, 3 failed) with the failure reason (v2).
SELECT v1 AS step, COALESCE(v2, '') AS reason, COUNT(*) AS events
FROM events
WHERE action = 'iap' /*filter*/
GROUP BY v1, COALESCE(v2, '')
ORDER BY v1, COALESCE(v2, '')
