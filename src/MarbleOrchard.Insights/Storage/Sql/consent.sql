-- Consent window answers (v1: 0..3 from the two switches, 4 left to the background).
SELECT v1 AS choice, COUNT(*) AS events
FROM events
WHERE action = 'gdpr' /*filter*/
GROUP BY v1
ORDER BY v1
