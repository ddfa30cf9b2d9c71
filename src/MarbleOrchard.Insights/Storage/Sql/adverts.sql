-- Advert events by kind, outcome (v1: 1 shown, 2 closed, 3 failed, 4 clicked) and failure reason (v3).
SELECT action AS kind, v1 AS outcome, COALESCE(v3, '') AS reason, COUNT(*) AS events
FROM events
WHERE action IN ('interstitial', 'rewardedVideo', 'banner', 'native', 'showCross') /*filter*/
GROUP BY action, v1, COALESCE(v3, '')
ORDER BY action, v1, COALESCE(v3, '')
