-- Paid purchases ("$pay") by currency; n1 holds the revenue as a number.
SELECT COALESCE(pay_currency, '') AS currency, COUNT(*) AS purchases, SUM(n1) AS revenue
FROM events
WHERE action = '$pay' /*filter*/
GROUP BY COALESCE(pay_currency, '')
ORDER BY COALESCE(pay_currency, '')
